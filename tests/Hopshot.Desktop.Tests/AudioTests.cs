/*
 * Checks sound at two levels: the backend that RaylibAudio.Create() returns, and LoopReader alone
 * on tiny arrays whose samples can be predicted. The backend test branches on the type it gets, so
 * one run exercises either the silent path or the device path, not both. The LoopReader tests need
 * no device: they call Fill and compare samples, relying on the reader to carry its position and
 * fade from one call to the next.
 */
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// The sound device is whatever the machine has: with none (the usual test machine) the game must
/// run silent after one log line; with one, every voice kind must play, change, stop and close.
/// </summary>
public class AudioTests
{
    [Fact]
    public void OpeningTheDeviceNeverCrashesAndGivesAWorkingBackend()
    {
        // The log may already hold such lines, so each branch compares with this count: one more
        // when silent, unchanged with a device.
        int before = Log.Recent().Count(IsNoSoundLine);
        var backend = RaylibAudio.Create();
        try
        {
            if (backend is SilentAudio silent)
            {
                Assert.Equal(before + 1, Log.Recent().Count(IsNoSoundLine));
                // The game keeps calling the backend as if sound were there.
                using var world = new World(new WorldOptions { Audio = silent });
                var source = new GameObject("speaker").AddComponent<AudioSource>();
                source.PlayOneShot(Hopshot.Sounds.Get("coin"));
                source.clip = Hopshot.Sounds.Get("music_menu");
                source.loop = true;
                source.Play();
                source.volume = 0.3f;
                // Play on a looping clip still leaves isPlaying false here, and only the
                // PlayOneShot above counts towards OneShots.
                Assert.False(source.isPlaying);
                source.Stop();
                Assert.Equal(1, silent.OneShots);
                return;
            }

            var audio = Assert.IsType<RaylibAudio>(backend);
            Assert.Equal(before, Log.Recent().Count(IsNoSoundLine));
            var coin = Hopshot.Sounds.Get("coin");
            // More overlapping copies than the alias pool holds: the oldest restarts, nothing fails.
            for (int i = 0; i < RaylibAudio.MaxOverlap + 3; i++) audio.PlayOneShot(coin, 0.5f, 1f + i * 0.1f);
            // Zero volume and a NaN pitch give no result to check; the calls must simply not
            // throw.
            audio.PlayOneShot(coin, 0f, 1f);
            audio.PlayOneShot(coin, 1f, float.NaN);

            int loop = audio.Play(Hopshot.Sounds.Get("music_level"), 0.4f, 1f, loop: true);
            int once = audio.Play(Hopshot.Sounds.Get("explosion"), 1f, 1f, loop: false);
            // Handles must be positive because 0 is what Play returns when it starts nothing, as
            // the empty clip and the closed backend show below.
            Assert.True(loop > 0 && once > 0 && loop != once);
            Assert.True(audio.IsPlaying(loop));
            Assert.True(audio.IsPlaying(once));
            audio.Update(loop, 0.2f, 1.5f);
            audio.MasterVolume = 0.5f;
            Assert.Equal(0.5f, audio.MasterVolume);
            for (int f = 0; f < 10; f++) { audio.Update(); Thread.Sleep(16); }
            Assert.True(audio.IsPlaying(loop));

            audio.Stop(loop);
            Assert.False(audio.IsPlaying(loop));
            // Stopping or updating a handle that is already stopped must be harmless.
            audio.Stop(loop);
            audio.Update(loop, 1f, 1f);
            // The stopped stream fades out over the next buffers and is then closed.
            for (int f = 0; f < 40; f++) { audio.Update(); Thread.Sleep(16); }
            // The one-shot may have ended by itself during the frames above, so this Stop has to
            // work either way.
            audio.Stop(once);
            Assert.Equal(0, audio.VoiceCount);
            Assert.Equal(0, audio.Play(new AudioClip("empty", Array.Empty<float>()), 1f, 1f, true));

            // Calls after Close must be tolerated, with Play returning 0; the finally block closes
            // twice more, so Close must be repeatable too.
            audio.Close();
            audio.PlayOneShot(coin, 1f, 1f);
            Assert.Equal(0, audio.Play(coin, 1f, 1f, false));
            audio.Update();
            Assert.False(audio.IsPlaying(once));
        }
        finally
        {
            (backend as RaylibAudio)?.Close();
            (backend as RaylibAudio)?.Close();
        }
    }

    [Fact]
    public void ALoopRunsOnAcrossBufferAndClipEndsWithoutASkip()
    {
        // Ten different values, 0.1 to 1.0, so a repeated or dropped frame shows up in the
        // comparison.
        var clip = Enumerable.Range(0, 10).Select(i => 0.1f * (i + 1)).ToArray();
        var reader = new LoopReader(clip, fadeInFrames: 1);
        var heard = new List<float>();
        var chunk = new float[4];
        // Chunks of 4 do not divide 10, so the wrap falls inside a chunk: the third takes clip
        // frames 8, 9, 0 and 1.
        for (int c = 0; c < 7; c++) { reader.Fill(chunk); heard.AddRange(chunk); }
        // 28 frames of a 10-frame clip: nothing repeated, nothing dropped at the wrap.
        var expected = Enumerable.Range(0, 28).Select(i => i == 0 ? 0f : clip[i % 10]).ToArray();
        Assert.Equal(expected, heard.ToArray());
        // 28 % 10 = 8 is the next clip frame to read.
        Assert.Equal(8, reader.Position);
    }

    [Fact]
    public void ALoopFadesInAndFadesOutToSilenceWhenStopped()
    {
        // A constant clip makes every change in the output the work of the fade.
        var clip = Enumerable.Repeat(0.5f, 100).ToArray();
        var reader = new LoopReader(clip, fadeInFrames: 8);
        var chunk = new float[16];
        reader.Fill(chunk);
        Assert.Equal(0f, chunk[0]);
        for (int i = 1; i < 8; i++) Assert.True(chunk[i] > chunk[i - 1] && chunk[i] < 0.5f);
        Assert.All(chunk[8..], v => Assert.Equal(0.5f, v));

        // Setting the flag fades nothing by itself; the next Fill ramps down across its 16 samples
        // and ends on exactly 0.
        reader.Stopping = true;
        Assert.False(reader.Faded);
        reader.Fill(chunk);
        Assert.True(reader.Faded);
        for (int i = 1; i < chunk.Length; i++) Assert.True(chunk[i] < chunk[i - 1]);
        Assert.Equal(0f, chunk[^1]);
        reader.Fill(chunk);
        Assert.All(chunk, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AnEmptyClipStreamsSilence()
    {
        var reader = new LoopReader(Array.Empty<float>(), 4);
        // Starts non-zero so that the zeros prove Fill wrote the buffer.
        var chunk = new float[] { 1f, 1f };
        reader.Fill(chunk);
        Assert.Equal(new[] { 0f, 0f }, chunk);
    }

    private static bool IsNoSoundLine(string line) => line.Contains("without sound", StringComparison.Ordinal);
}
