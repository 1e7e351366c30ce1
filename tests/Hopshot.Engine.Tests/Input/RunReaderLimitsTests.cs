/*
 * Feeds InputRecording.Load hand-written, oversized and randomly damaged texts and checks both the
 * outcome and the memory spent on it. The hand-written bodies follow Head, while the damaged ones
 * are made by Fuzz.Mutate from the valid text that SampleRun builds. Memory is measured as the
 * difference between two readings of the thread's allocation counter, so a limit enforced only
 * after building the frames would show. One test comes from the writing side: a recorder is driven
 * past the time limit, and what it kept must load again.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Input;

/// <summary>
/// A run file is outside input: whatever it says, reading it takes bounded time and memory and
/// either gives a run within the limits or a FormatException naming the line.
/// </summary>
public sealed class RunReaderLimitsTests
{
    private const string Head = "hopshot-run 1\nseed 7\nscene 4\n";

    /// <summary>
    /// The 900000 frames last about 15000 seconds, which also breaks the two-hour limit, yet the
    /// frame count is what must be reported, so it is checked first. The 400000 frames at 0.02 pass
    /// the count but last 8000 seconds against 7200. The keys "7" and "Up,Down" are forms that
    /// Enum.TryParse accepts, so refusing them takes a stricter check than that. The last case
    /// expects control characters to be escaped in the message.
    /// </summary>
    [Theory]
    [InlineData("2000000000*0.016666668 1920x1080 kRight\n", "run:4: the run has more than")]
    [InlineData("900000*0.016666668 1920x1080\n", "run:4: the run has more than")]
    [InlineData("400000*0.02 1920x1080\n", "run:4: the run is longer than 2 hours")]
    [InlineData("1*3e38 1920x1080\n", "run:4: the run is longer than 2 hours")]
    [InlineData("0*0.02 1920x1080\n", "run:4: a frame repeats at least once")]
    [InlineData("0.02 0x1080\n", "run:4: bad screen size")]
    [InlineData("0.02 -5x1080\n", "run:4:")]
    [InlineData("0.02 99999x1080\n", "run:4: bad screen size")]
    [InlineData("0.02 1920x1080 tNaN,4\n", "run:4: 'NaN' is not a number")]
    [InlineData("0.02 1920x1080 t1,2,3\n", "run:4: bad frame item")]
    [InlineData("0.02 1920x1080 t\n", "run:4: bad frame item")]
    [InlineData("0.02 1920x1080 p1,2\n", "run:4: bad pointer")]
    [InlineData("0.02 1920x1080 k7\n", "run:4: unknown key '7'")]
    [InlineData("0.02 1920x1080 kUp,Down\n", "run:4: unknown key")]
    [InlineData("0.02 1920x1080 y%%%\n", "run:4:")]
    [InlineData("Infinity 1920x1080\n", "run:4: 'Infinity' is not a number")]
    [InlineData("scene -1\n", "run:4:")]
    [InlineData("0.02 1920x1080 q\u001b[2J\u0007\n", "run:4: unknown frame item 'q\\x1B[2J\\x07'")]
    public void ARunBeyondTheLimitsOrWithABadItemIsRefusedWithItsLine(string body, string expected)
    {
        // The counter only grows, even when memory is collected, so the difference is the total
        // allocated by the call. Two billion frame references would need about 16 GB, far over the
        // 64 MB allowed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<FormatException>(() => InputRecording.Load(Head + body));
        Assert.Contains(expected, e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20, "refusing a run must not build it first");
    }

    [Fact]
    public void ARunAtTheLimitsReadsInFull()
    {
        // Two hours at 60 frames a second, in two lines.
        int half = (int)(InputRecording.MaxDuration * 60 / 2);
        // With half at 216000 this is 432000 frames of 0.0166666 seconds, about 7199.97 seconds,
        // so the run ends just under the limit.
        var run = InputRecording.Load(Head + $"{half}*0.0166666 1920x1080 kRight\n{half}*0.0166666 1920x1080\n");
        Assert.Equal(2 * half, run.Frames.Count);
        Assert.InRange(run.Duration, InputRecording.MaxDuration - 1, InputRecording.MaxDuration);
    }

    [Fact]
    public void TooManyTouchesOrSettingsAreRefused()
    {
        // Each text here goes just past one limit: one touch too many, one setting too many, and a
        // line whose typed text alone is as long as a whole line may be.
        var touches = string.Concat(Enumerable.Repeat(" t1,1", RecordedFrame.MaxTouches + 1));
        Assert.Contains("at most", Assert.Throws<FormatException>(() => InputRecording.Load(Head + "0.02 1920x1080" + touches + "\n")).Message);
        var prefs = string.Concat(Enumerable.Range(0, InputRecording.MaxPrefs + 1).Select(i => $"pref k{i} 1\n"));
        Assert.Contains("at most", Assert.Throws<FormatException>(() => InputRecording.Load(Head + prefs)).Message);
        var longLine = "0.02 1920x1080 y" + new string('A', InputRecording.MaxLineLength) + "\n";
        Assert.Contains("longer than", Assert.Throws<FormatException>(() => InputRecording.Load(Head + longLine)).Message);
    }

    private sealed class HoldRight : IInputSource
    {
        public void Fill(InputState state, int frame) => state.SetKey(UiKey.Right, true);
    }

    [Fact]
    public void ARecordingStopsAtTheLimitsSoWhatItKeepsCanBeReadBack()
    {
        using var world = new World();
        // Frames of a whole second, so the two hours fill quickly.
        world.Time.maximumDeltaTime = 1f;
        var recorder = new InputRecorder(world, new HoldRight(), 3, 2);
        world.Input.Source = recorder;

        // Runs 50 seconds past the limit, so the recorder has to drop frames while the world keeps
        // stepping.
        for (int i = 0; i < (int)InputRecording.MaxDuration + 50; i++) world.Step(1f);

        Assert.True(recorder.Full);
        // The recorder may stop up to two seconds early but never late, since a longer run would
        // be refused by Load.
        Assert.InRange(recorder.Recording.Duration, InputRecording.MaxDuration - 2, InputRecording.MaxDuration);
        var back = InputRecording.Load(recorder.Recording.Save());
        Assert.Equal(recorder.Recording.Frames.Count, back.Frames.Count);
        // The notice must appear once, although many steps follow after the recording is full.
        Assert.Single(Log.Recent(), l => l.StartsWith("notice: The recording is full") && l.Contains($"{recorder.Recording.Frames.Count} frames"));
    }

    /// <summary>
    /// Builds a valid text of 100 frames: the 40 different frames are repeated one to four times in
    /// turn. The remainders mix the items, so frame 0 has a touch, a pointer, a held and a pressed
    /// key, while typed text and the wheel appear in one frame each.
    /// </summary>
    private static string SampleRun()
    {
        var rec = new InputRecording { Seed = 99, Scene = 5 };
        rec.Prefs.Add(("EnableTips", 0));
        rec.Prefs.Add(("difficult", 2));
        for (int i = 0; i < 40; i++)
        {
            var f = new RecordedFrame { Delta = i % 7 == 0 ? 0.033f : 1 / 60f, Width = 1280, Height = 720 };
            if (i % 3 == 0) f.Touches.Add(new Vector2(100.5f + i, 200.25f));
            if (i % 5 == 0) { f.Pointer = new Vector2(i, 2 * i); f.PointerHeld = i % 2 == 0; }
            if (i % 4 == 0) f.Held.Add(UiKey.Right);
            if (i % 9 == 0) f.Pressed.Add(UiKey.Submit);
            if (i == 11) f.Typed = "Уровень 1";
            if (i == 13) f.Wheel = -1.5f;
            // Runs of the same frame, so the file holds repeat counts to damage.
            for (int k = 0; k < 1 + i % 4; k++) rec.Frames.Add(f);
        }
        return rec.Save();
    }

    [Fact]
    public void ThousandsOfDamagedRunsNeverRaiseAnythingButAFormatErrorAndStayWithinTheLimits()
    {
        string original = SampleRun();
        // The undamaged text must load, or the refusals below would say nothing about the damage.
        Assert.NotEmpty(InputRecording.Load(original).Frames);
        // A fixed seed gives the same mutants on each run, so the mutant number in a failure
        // message can be found again.
        var random = new Random(20261224);
        const string Inserts = "0123456789*-.,xeE+ \n\r\tktKpwy=#\0\u00ff\u0439";
        int refused = 0, read = 0;
        for (int n = 0; n < 4000; n++)
        {
            // The pieces aim at number parsing: 1e39 is beyond the range of a float. The line
            // starts turn a frame into a repeated one, with 2000000000 still fitting an int and
            // 99999999999 not. The random count is drawn for each mutant, whether or not Mutate
            // uses it.
            var text = Fuzz.Mutate(original, random, Inserts,
                new[] { "1e39", "340282350000000000000000000000000000000000", "-0" },
                new[] { "2000000000*", "99999999999*", random.Next(1, 2_000_000) + "*" });
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var run = InputRecording.Load(text, "fuzz.run");
                Assert.InRange(run.Frames.Count, 0, InputRecording.MaxFrames);
                Assert.InRange(run.Duration, 0, InputRecording.MaxDuration + 1);
                read++;
            }
            catch (FormatException e)
            {
                // Only FormatException is caught, so any other exception fails the test. The
                // message must start with the name passed to Load and stay printable, even though
                // the inserted characters include a null and line breaks.
                Assert.StartsWith("fuzz.run:", e.Message);
                Assert.DoesNotContain(e.Message, c => char.IsControl(c));
                refused++;
            }
            // The frame limit at one reference per repeated frame, with room for the list's growth.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 40L << 20, $"mutant {n} took too much memory");
        }
        // Both sides are reached: the mutants are neither all harmless nor all rejected outright.
        Assert.True(refused > 500 && read > 200, $"refused {refused}, read {read}");
    }
}
