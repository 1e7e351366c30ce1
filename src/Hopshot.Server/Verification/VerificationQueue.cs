using System.Threading.Channels;

namespace Hopshot.Server.Verification;

/// <summary>
/// Replays submitted runs on worker threads of their own, a bounded number waiting. Replaying is
/// the expensive part of the server: keeping it off the request threads and refusing work past the
/// queue's length is what keeps leaderboard reads quick during a flood of submissions.
/// </summary>
public sealed class VerificationQueue : IDisposable
{
    public sealed record Job(string Board, long Claimed, string? Version, string Run);

    private readonly Channel<(Job Job, TaskCompletionSource<Verdict> Done)> _channel;
    private readonly Thread[] _workers;
    private readonly RunVerifier _verifier;
    private readonly Action<Exception>? _onFault;

    public VerificationQueue(RunVerifier verifier, int workers, int capacity, Action<Exception>? onFault = null)
    {
        _verifier = verifier;
        _onFault = onFault;
        _channel = Channel.CreateBounded<(Job, TaskCompletionSource<Verdict>)>(new BoundedChannelOptions(Math.Max(1, capacity))
        {
            SingleWriter = false,
            SingleReader = false,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _workers = new Thread[Math.Max(1, workers)];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"run verifier {i + 1}", Priority = ThreadPriority.BelowNormal };
            _workers[i].Start();
        }
    }

    public int Workers => _workers.Length;

    /// <summary>Queues a run; null when the queue is full (the caller answers "busy").</summary>
    public Task<Verdict>? TryEnqueue(Job job)
    {
        var done = new TaskCompletionSource<Verdict>(TaskCreationOptions.RunContinuationsAsynchronously);
        return _channel.Writer.TryWrite((job, done)) ? done.Task : null;
    }

    private void Work()
    {
        var reader = _channel.Reader;
        while (true)
        {
            (Job Job, TaskCompletionSource<Verdict> Done) item;
            try
            {
                if (!reader.TryRead(out item))
                {
                    if (!reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult()) return;
                    continue;
                }
            }
            catch (ChannelClosedException) { return; }
            try { item.Done.TrySetResult(_verifier.Verify(item.Job.Board, item.Job.Claimed, item.Job.Version, item.Job.Run)); }
            catch (Exception e)
            {
                _onFault?.Invoke(e);
                item.Done.TrySetException(e);
            }
        }
    }

    public void Dispose()
    {
        _channel.Writer.TryComplete();
        foreach (var w in _workers) w.Join(TimeSpan.FromSeconds(10));
    }
}
