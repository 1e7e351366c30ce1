using System.Globalization;

namespace Hopshot.Server.Verification;

/// <summary>How much of a submitted run the server is willing to take in and replay.</summary>
public sealed class RunLimits
{
    /// <summary>Game time of the longest run replayed.</summary>
    public double MaxGameSeconds { get; init; } = 15 * 60;

    /// <summary>Frames of the longest run replayed: fifteen minutes at a fast monitor's rate.</summary>
    public long MaxFrames { get; init; } = 15 * 60 * 240;

    /// <summary>
    /// The frames a run's text stands for, counted before it is read: one short line can stand for
    /// millions of frames, and reading it would build every one of them.
    /// </summary>
    public long FramesIn(string text)
    {
        long frames = 0;
        int start = 0;
        while (start < text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start).Trim();
            start = end + 1;
            if (line.Length == 0 || !(char.IsDigit(line[0]))) continue;
            int star = line.IndexOf('*');
            long repeat = 1;
            if (star > 0 && !long.TryParse(line[..star], NumberStyles.None, CultureInfo.InvariantCulture, out repeat))
                repeat = long.MaxValue / 4; // a repeat count too long to be a number is too long to replay
            frames += repeat;
            if (frames > MaxFrames) return frames;
        }
        return frames;
    }
}
