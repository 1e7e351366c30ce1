/*
 * Checks the game's generated audio by measuring samples instead of comparing recordings. The
 * theories take their names from Sounds.Names and Sounds.Music, fetch clips through Sounds.Get and
 * test level, edges, offset and loudness. Others cover the parts beneath: Song timing and note
 * parsing, the Adsr envelope, clip caching and WAV output. The private helpers at the end turn a
 * sample array into one number each, such as a largest step or a crossing rate, and the assertions
 * compare those with tolerances.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Sounds;

using Sounds = Hopshot.Sounds;

public class SoundsTests
{
    /// <summary>
    /// Whatever is in Names but not in Music counts as an effect, so a new tune left out of Music
    /// would be held to the 3 second limit for effects.
    /// </summary>
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var n in Sounds.Names) if (!Sounds.Music.Contains(n)) data.Add(n);
        return data;
    }

    public static TheoryData<string> Tunes() => new(Sounds.Music);

    public static TheoryData<string> AllNames() => new(Sounds.Names);

    [Fact]
    public void EveryNameTheGameUsesHasASound()
    {
        string[] expected =
        {
            "jump", "superjump", "shot", "hit", "hurt", "heal", "coin", "freeze", "thaw", "explosion", "harpoon",
            "detect", "undetect", "teleport_start", "teleport_arrive", "level_won", "typing", "star", "purchase",
            "enemy_shot", "enemy_die", "button", "click", "death", "fan",
            "music_menu", "music_level", "music_cave", "music_night", "music_castle", "music_ice", "music_factory",
        };
        // Both sides are sorted, so order is free, but a missing, extra or repeated name fails.
        // Adding a sound means adding it to this list too.
        Assert.Equal(expected.OrderBy(s => s), Sounds.Names.OrderBy(s => s));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortCleanAndAtTheirLevel(string name)
    {
        var clip = Sounds.Get(name);
        var s = clip.Samples;
        Assert.Equal(name, clip.name);
        Assert.Equal(Sounds.SampleRate, clip.SampleRate);
        // The longest is the victory jingle.
        Assert.InRange(clip.length, 0.02f, 3f);
        // Runs before the peak check because LINQ's Max passes over NaN, so a bad sample could
        // otherwise go unnoticed there.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        // The interface ticks are meant to be quiet; nothing may be inaudible or too loud.
        Assert.InRange(peak, 0.15f, Sounds.EffectPeak + 1e-4f);
        // Ends at rest: a sound that starts or stops away from zero clicks.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"edges {s[0]} / {s[^1]}");
        // The 22 here and the 44 below are sample counts, not derived from SampleRate, so changing
        // the rate changes the time they cover. Both limits are relative to the clip's own peak,
        // which lets quiet and loud effects share them.
        Assert.True(MaxAbs(s, 0, 22) <= 0.3f * peak, "the first half millisecond is already loud");
        Assert.True(MaxAbs(s, s.Length - 44, s.Length) <= 0.2f * peak, "the last millisecond is still loud");
        // Centred: no lasting offset that would thump when the sound starts.
        Assert.True(MathF.Abs(s.Average()) < 0.01f, $"DC {s.Average()}");
        // Not mostly silence: the sound fills its clip.
        float loudFor = s.Count(v => MathF.Abs(v) > 0.01f) / (float)Sounds.SampleRate;
        // Counts samples, not one unbroken stretch: a 1 s clip needs more than 0.2 s of samples
        // above 0.01 in total, and pauses between notes are allowed.
        Assert.True(loudFor > clip.length * 0.2f, $"{name} is audible for only {loudFor:0.000} s of {clip.length:0.000}");
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void TunesAreLongLoopsWithNoGaps(string name)
    {
        var clip = Sounds.Get(name);
        var s = clip.Samples;
        Assert.InRange(clip.length, 20f, 40f);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(s.Max(MathF.Abs), 0.3f, Sounds.EffectPeak);
        Assert.True(MathF.Abs(s.Average()) < 0.01f);
        // Every half second carries sound: a tune with a dead stretch sounds broken when it loops.
        int window = Sounds.SampleRate / 2;
        // Windows do not overlap, and a remainder shorter than half a second at the end is not
        // measured.
        for (int at = 0; at + window <= s.Length; at += window)
        {
            double rms = Math.Sqrt(s.Skip(at).Take(window).Average(v => (double)v * v));
            Assert.True(rms > 0.02, $"{name} is nearly silent at {at / (float)Sounds.SampleRate:0.0} s (rms {rms:0.0000})");
        }
        // The seam is no rougher than the music either side of it.
        float seam = MathF.Abs(s[0] - s[^1]);
        // Looping puts s[0] right after s[^1], so that jump is compared with the largest step
        // between neighbours in the first or last 2000 samples. Matching either side is enough,
        // since a tune may open on a sharp attack after a soft ending.
        Assert.True(seam <= MaxStep(s, 0, 2000) + 1e-4f || seam <= MaxStep(s, s.Length - 2000, s.Length) + 1e-4f, $"seam step {seam}");
    }

    [Fact]
    public void ALoopPlayedTwiceSoundsExactlyLikeTheTunePlayedOnAndOn()
    {
        foreach (var song in new[] { Hopshot.Sounds.MenuSong(), Hopshot.Sounds.LevelSong() })
        {
            var loop = song.Render();
            // Two passes without folding: the second one, starting at sample n, already contains
            // whatever still rings from the first. That is what a listener hears on a repeat, so
            // the folded loop has to equal it and not the first pass.
            var straight = song.Render(2, fold: false);
            int n = song.LoopSamples;
            Assert.Equal(n, loop.Length);
            float worst = 0f;
            for (int i = 0; i < n; i++) worst = MathF.Max(worst, MathF.Abs(loop[i] - straight[n + i]));
            Assert.True(worst < 1e-4f, $"the loop differs from the continuous tune by {worst}");
        }
    }

    [Fact]
    public void MelodiesFillTheirTunesToTheLastStep()
    {
        var menu = Hopshot.Sounds.MenuSong();
        var level = Hopshot.Sounds.LevelSong();
        // Melody starts at step 0 here, so the step it returns is the melody's whole length. The
        // throwaway song needs only the same steps, and the plain instrument does not affect
        // timing.
        Assert.Equal(menu.TotalSteps, new Song(120f, 16).Melody(0, Hopshot.Sounds.MenuMelody, new Instrument(new Tone())));
        Assert.Equal(level.TotalSteps, new Song(140f, 16).Melody(0, Hopshot.Sounds.LevelMelody, new Instrument(new Tone())));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void TheSameNameAlwaysGivesTheSameSamples(string name)
    {
        var fresh = Hopshot.Sounds.Render(name)!;
        // Render is called directly and compared sample by sample with the clip from Get, so an
        // effect using noise must repeat the same sequence on each render.
        Assert.Equal(Sounds.Get(name).Samples, fresh);
    }

    [Fact]
    public void AClipIsBuiltOnceEvenWhenManyThreadsAskAtOnce()
    {
        var clips = new AudioClip[16];
        // Even slots ask for one name and odd slots for the other, so requests for the same and
        // for different clips mix. Each iteration writes only its own slot, and Assert.Same then
        // demands one shared instance per name.
        Parallel.For(0, clips.Length, i => clips[i] = Sounds.Get(i % 2 == 0 ? "coin" : "explosion"));
        Assert.All(clips.Where((_, i) => i % 2 == 0), c => Assert.Same(clips[0], c));
        Assert.All(clips.Where((_, i) => i % 2 == 1), c => Assert.Same(clips[1], c));
    }

    [Fact]
    public void AnUnknownNameIsASilenceAndOneLogLine()
    {
        // A fresh name per run keeps earlier log lines and cached clips out of the count. Two
        // requests must leave a single line, so the second may not log again.
        string name = "no_such_sound_" + Guid.NewGuid().ToString("N");
        var a = Sounds.Get(name);
        var b = Sounds.Get(name);
        Assert.Same(a, b);
        Assert.False(Sounds.Has(name));
        Assert.InRange(a.length, 0.01f, 0.2f);
        Assert.All(a.Samples, v => Assert.Equal(0f, v));
        Assert.Single(Log.Recent(), line => line.Contains(name));
    }

    [Theory]
    // Coarse pitch by zero crossings in two windows: the effect's character depends on its direction.
    [InlineData("jump", 0.00, 0.03, 0.07, 0.10, true)]
    [InlineData("teleport_start", 0.05, 0.15, 0.40, 0.50, true)]
    [InlineData("teleport_arrive", 0.00, 0.05, 0.18, 0.25, false)]
    [InlineData("enemy_die", 0.02, 0.08, 0.30, 0.40, false)]
    [InlineData("coin", 0.005, 0.05, 0.07, 0.11, true)]
    [InlineData("undetect", 0.005, 0.055, 0.095, 0.145, false)]
    [InlineData("detect", 0.005, 0.055, 0.095, 0.145, true)]
    public void PitchMovesTheWayTheEffectMeans(string name, float a0, float a1, float b0, float b1, bool rises)
    {
        var s = Sounds.Get(name).Samples;
        // The 1.15 factor keeps small wobbles from passing as movement: from 1000 crossings/s, a
        // rise must exceed 1150 and a fall must drop below about 870.
        float first = CrossingRate(s, a0, a1), later = CrossingRate(s, b0, b1);
        if (rises) Assert.True(later > first * 1.15f, $"{name}: {first:0} -> {later:0} crossings/s");
        else Assert.True(later < first / 1.15f, $"{name}: {first:0} -> {later:0} crossings/s");
    }

    [Fact]
    public void TheCoinPlaysTheTwoNotesItIsWrittenWith()
    {
        var s = Sounds.Get("coin").Samples;
        // B5 then E6: crossings run at twice the pitch.
        Assert.InRange(CrossingRate(s, 0.005f, 0.05f) / 2f, 988f * 0.93f, 988f * 1.07f);
        Assert.InRange(CrossingRate(s, 0.07f, 0.11f) / 2f, 1319f * 0.93f, 1319f * 1.07f);
    }

    [Fact]
    public void TheExplosionIsDeeperThanTheShot()
    {
        // Energy share below ~600 Hz, measured with a plain one-pole split.
        Assert.True(LowShare(Sounds.Get("explosion").Samples) > LowShare(Sounds.Get("shot").Samples) + 0.2f);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("G#5", 80)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void NoteNamesReadAsMidiNumbers(string name, int midi) => Assert.Equal(midi, Song.ParseNote(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    public void AMisspeltNoteIsRefused(string name) => Assert.ThrowsAny<FormatException>(() => Song.ParseNote(name));

    [Fact]
    public void AMelodyTokenWithoutALengthIsRefused() =>
        Assert.Throws<FormatException>(() => new Song(120f, 1).Melody(0, "C5/2 D5", new Instrument(new Tone())));

    [Fact]
    public void EnvelopesEndAtExactlyZeroAndNeverOvershoot()
    {
        var env = new Adsr(0.01f, 0.05f, 0.4f, 0.1f);
        // The gates close in different stages: 0.005 s during the attack, 0.03 s during the decay
        // and 0.2 s while sustaining, so the release has to start from three different levels.
        foreach (float gate in new[] { 0.005f, 0.03f, 0.2f })
        {
            Assert.Equal(0f, env.At(env.Length(gate), gate));
            Assert.Equal(0f, env.At(-0.001f, gate));
            for (float t = 0f; t < env.Length(gate); t += 0.0005f) Assert.InRange(env.At(t, gate), 0f, 1f);
            // Release never jumps: the level just after the gate is the level at it.
            Assert.True(MathF.Abs(env.At(gate, gate) - env.At(gate + 1e-5f, gate)) < 0.01f);
        }
    }

    [Fact]
    public void AWavFileCarriesTheClipAsSixteenBitMono()
    {
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN }, 22050);
        var bytes = WavFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The fixed offsets assume the plain 44-byte header: channels at 22, sample rate at 24,
        // bits per sample at 34, data size in bytes at 40, samples from 44. An extra chunk before
        // the data would shift them.
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
        short[] pcm = Enumerable.Range(0, clip.Samples.Length).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        // Out-of-range samples clip, a NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, pcm);

        string path = Path.Combine(Path.GetTempPath(), $"hopshot-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(Sounds.Get("coin"), path);
            Assert.Equal(44 + Sounds.Get("coin").Samples.Length * 2, new FileInfo(path).Length);
            // No temporary file may remain beside the finished one.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally { File.Delete(path); }
    }

    private static float MaxStep(float[] s, int from, int to)
    {
        float max = 0f;
        // Starts at 1 at the earliest because each step needs the sample before it. The upper
        // bound is not clamped, so callers must keep it within the array.
        for (int i = Math.Max(from, 1); i < to; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    private static float MaxAbs(float[] s, int from, int to)
    {
        float max = 0f;
        for (int i = Math.Max(from, 0); i < Math.Min(to, s.Length); i++) max = MathF.Max(max, MathF.Abs(s[i]));
        return max;
    }

    private static float CrossingRate(float[] s, float from, float to)
    {
        // Times are in seconds. Only the end is clamped to the clip, so the window must start
        // before the clip ends or the divisor below is not positive.
        int a = (int)(from * Sounds.SampleRate), b = Math.Min(s.Length, (int)(to * Sounds.SampleRate));
        int crossings = 0;
        // Zero counts as positive, so -0.2, 0, 0.3 is one crossing and not two.
        for (int i = a + 1; i < b; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
        return crossings / ((b - a) / (float)Sounds.SampleRate);
    }

    private static float LowShare(float[] s)
    {
        // Smoothing factor of a one-pole low-pass at 600 Hz; at 44100 Hz it would be about 0.082.
        float k = 1f - MathF.Exp(-MathF.Tau * 600f / Sounds.SampleRate);
        double low = 0, all = 0;
        float y = 0f;
        foreach (var v in s)
        {
            // y follows slow movement and lags behind fast movement, so low gathers mostly deep
            // energy. The samples must not all be zero, or the final division is 0 / 0.
            y += k * (v - y);
            low += y * y;
            all += v * v;
        }
        return (float)(low / all);
    }
}
