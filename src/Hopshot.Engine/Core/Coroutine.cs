using System.Collections;

namespace Hopshot.Engine;

/// <summary>Waits for this many seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A timed sequence: steps an enumerator once per frame after the frame ticks. It ends when the
/// enumerator ends, when stopped, or when its object is destroyed or deactivated.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private double _waitUntilGame = double.NegativeInfinity;
    private double _waitUntilReal = double.NegativeInfinity;
    private Func<bool>? _until;
    private Coroutine? _waitFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool Finished { get; internal set; }

    internal bool Ready(World w)
    {
        if (!w.Time.GameTimeReached(_waitUntilGame)) return false;
        if (w.Time.realtimeSinceStartup < _waitUntilReal) return false;
        if (_until != null && !_until()) return false;
        if (_waitFor != null && !_waitFor.Finished) return false;
        return true;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(World w)
    {
        _until = null;
        _waitFor = null;
        _waitUntilGame = _waitUntilReal = double.NegativeInfinity;
        while (!Finished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Finished = true;
                Log.Error($"timed sequence of {Owner} failed: {e}");
                return;
            }
            if (Finished) return;
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds s: _waitUntilGame = w.Time.WaitOrigin + s.Seconds; return;
                case WaitForSecondsRealtime r: _waitUntilReal = w.Time.realtimeSinceStartup + r.Seconds; return;
                case WaitUntil u: _until = u.Condition; if (!_until()) return; _until = null; continue;
                case Coroutine c: _waitFor = c; if (!c.Finished) return; continue;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: return; // any other value waits one frame
            }
        }
        if (_stack.Count == 0) Finished = true;
    }
}
