using Hopshot.Engine;

namespace Hopshot.Desktop;

/// <summary>The recorded-run side of the program: making runs from scripts and loading them.</summary>
public static class RunTool
{
    /// <summary>Plays a run script headless and saves the run it made; 0 on success, 1 when the script fails.</summary>
    public static int MakeRun(string script, string? output)
    {
        Log.Sink = line => Console.Error.WriteLine(line);
        string target = output ?? Path.ChangeExtension(script, ".run");
        try
        {
            var run = RunMaker.Make(script);
            RunMaker.Save(run, target);
            Console.WriteLine(FormattableString.Invariant(
                $"{target}: {run.Frames.Count} frames, {run.Duration:0.00} s of play, scene {run.Scene}, seed {run.Seed}"));
            return 0;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Why a run cannot be recorded into <paramref name="path"/>, or null when it can: checked before
    /// a window opens, so a run is never played only to be lost at the end.
    /// </summary>
    public static string? RecordTargetProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot record into {path}: {e.Message}";
        }
        var dir = Path.GetDirectoryName(full);
        if (dir != null && !Directory.Exists(dir)) return $"cannot record into {path}: the folder {dir} does not exist";
        if (Directory.Exists(full)) return $"cannot record into {path}: it is a folder";
        return null;
    }

    /// <summary>Reads a recorded run, or says why it cannot be played.</summary>
    public static InputRecording? Load(string path, out string? error)
    {
        error = null;
        try
        {
            // A run longer than the reader takes is refused before it is read into memory.
            long length = new FileInfo(path).Length;
            if (length > InputRecording.MaxTextLength)
            {
                error = $"{Path.GetFileName(path)}: {length} bytes is longer than a run can be ({InputRecording.MaxTextLength})";
                return null;
            }
            return InputRecording.Load(File.ReadAllText(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error = e is FormatException ? e.Message : $"cannot read {path}: {e.Message}";
            return null;
        }
    }
}
