/*
 * Starts the server's dll under dotnet and learns its address by reading its console output. Start
 * blocks until the line announcing the address appears, and only then hands out an instance, so
 * callers can connect at once. Output arrives on background threads, so the line lists are locked
 * wherever they are touched. Stop and Dispose end the process.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Hopshot.Server.Tests;

/// <summary>
/// The real server program in a process of its own, listening on a loopback port the system picks.
/// Only ever ended through its own process id.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = new();

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public string Output { get { lock (_output) return string.Join("\n", _output); } }

    /// <param name="port">0 for any free port, or the port a restarted server must take again.</param>
    public static ServerProcess Start(string dataDir, int port = 0, params string[] extra)
    {
        // The server's dll is expected next to the test assembly.
        var dll = Path.Combine(AppContext.BaseDirectory, "Hopshot.Server.dll");
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir }.Concat(extra)) info.ArgumentList.Add(a);
        info.Environment["DOTNET_NOLOGO"] = "1";
        // An inherited ASPNETCORE_URLS is dropped, which leaves --urls as the address the server
        // is told to use.
        info.Environment.Remove("ASPNETCORE_URLS");
        var process = Process.Start(info)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        // Called for both output streams, possibly at the same time, hence the lock. A null line
        // marks the end of a stream. TrySetResult lets a second matching line pass without an
        // exception.
        void Line(string? line)
        {
            if (line == null) return;
            lock (lines) lines.Add(line);
            var m = Listening().Match(line);
            if (m.Success) listening.TrySetResult(new Uri(m.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Gives up after 60 seconds, or if the process has already ended, and puts everything it
        // printed into the exception.
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)) || process.HasExited)
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            string said;
            lock (lines) said = string.Join("\n", lines);
            throw new InvalidOperationException("the server did not start:\n" + said);
        }
        var server = new ServerProcess(process, listening.Task.Result);
        lock (lines) server._output.AddRange(lines);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (server._output) server._output.Add(e.Data); };
        return server;
    }

    /// <summary>
    /// Does nothing if the process has already ended. Kill returns before the process is gone, so
    /// this waits up to ten seconds for its port and files to be released.
    /// </summary>
    public void Stop()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
