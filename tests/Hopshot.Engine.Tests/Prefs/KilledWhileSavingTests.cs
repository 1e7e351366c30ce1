/*
 * Tests that a save survives a sudden kill. Eight lanes run at once, each with its own folder, and
 * repeatedly start a child process that saves a counter and prints it, kill it after a random
 * delay, and open the store to compare. A printed number counts as committed, so the file must
 * hold that number or the next one. Failures are gathered in a queue shared by the lanes and
 * reported together.
 */
using System.Diagnostics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Prefs;

/// <summary>
/// Copies of the game killed with SIGKILL at random moments while they save: every time, the store
/// must hold the last value whose write returned, or the one being written when the kill came.
/// </summary>
public sealed class KilledWhileSavingTests : IDisposable
{
    private const int Lanes = 8;
    private const int KillsPerLane = 40;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "hopshot-kill-" + Guid.NewGuid().ToString("N"));

    public KilledWhileSavingTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void EveryKillLeavesTheLastCommittedValueOrTheOneAfterIt()
    {
        if (OperatingSystem.IsWindows()) return; // killing with SIGKILL is what is tried here
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane, failures))).ToArray();
        Task.WaitAll(lanes);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        // A lane that gives up early returns fewer kills, so the full 8 × 40 = 320 shows that
        // every round took place.
        Assert.Equal(Lanes * KillsPerLane, lanes.Sum(t => t.Result));
    }

    /// <summary>
    /// Runs the rounds of one lane in one folder, so each child starts on what the last kill left
    /// behind. Returns the number of kills made.
    /// </summary>
    private int RunLane(int lane, System.Collections.Concurrent.ConcurrentQueue<string> failures)
    {
        var dir = Path.Combine(_root, "lane" + lane);
        Directory.CreateDirectory(dir);
        var random = new Random(1000 + lane);
        int committed = 0, kills = 0;
        for (int round = 0; round < KillsPerLane; round++)
        {
            var printed = new List<string>();
            var firstLine = new ManualResetEventSlim();
            using var child = Start(dir, line =>
            {
                // Output arrives on another thread, so the list is touched only under its lock.
                lock (printed) printed.Add(line);
                firstLine.Set();
            });
            // Waiting for the first line guarantees at least one committed value to compare with;
            // process start-up time varies too much for a fixed delay.
            if (!firstLine.Wait(TimeSpan.FromSeconds(20)))
            {
                failures.Enqueue($"lane {lane} round {round}: the child never saved");
                child.Kill();
                return kills;
            }
            // Anywhere from right after the first write to a few dozen writes later.
            Thread.Sleep(random.Next(0, 25));
            child.Kill();
            // Waiting without a time limit also waits until the redirected output has been read to
            // its end, so the last printed line is in the list before it is copied.
            child.WaitForExit();
            kills++;

            List<string> lines;
            lock (printed) lines = new List<string>(printed);
            foreach (var l in lines)
            {
                if (!int.TryParse(l, out int v)) { failures.Enqueue($"lane {lane} round {round}: the child said '{l}'"); return kills; }
                committed = v;
            }
            var store = PrefStore.Open(dir);
            int found = store.GetInt("n", -1);
            // The kill can fall between the save and the print: with 41 printed last, both 41 and
            // 42 are right, while 40 is a lost save.
            if (found != committed && found != committed + 1)
                failures.Enqueue($"lane {lane} round {round}: committed {committed}, found {found}");
            if (Directory.GetFiles(dir, PrefStore.FileName + ".broken-*").Length > 0)
                failures.Enqueue($"lane {lane} round {round}: the file was damaged");
            committed = found;
        }
        return kills;
    }

    private static Process Start(string dir, Action<string> onLine)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Uses the host named by the environment when it exists, and otherwise whatever dotnet the
        // search path gives.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        // The child is this same test assembly, started with a verb and the folder to save into.
        info.ArgumentList.Add(typeof(SavingChild).Assembly.Location);
        info.ArgumentList.Add(SavingChild.Verb);
        info.ArgumentList.Add(dir);
        var p = new Process { StartInfo = info };
        // Null data marks the end of the stream and is not a line.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        // Error output is read and dropped, because a full pipe that no one reads would block the
        // child.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
