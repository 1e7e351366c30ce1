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

    /// <summary>In the world's list of running sequences (an ended one leaves it at the end of the frame's resumes).</summary>
    internal bool Listed;

    /// <summary>Whether this ended sequence may run again: it has ended and left every list.</summary>
    internal bool Reusable => Finished && !Listed;

    /// <summary>Makes an ended sequence a fresh one running <paramref name="routine"/>.</summary>
    internal void Rearm(IEnumerator routine)
    {
        _stack.Clear();
        _stack.Push(routine);
        _until = null;
        _waitFor = null;
        _waitUntilGame = _waitUntilReal = double.NegativeInfinity;
        Finished = false;
    }

    internal bool Ready(World w)
    {
        if (!w.Time.GameTimeReached(_waitUntilGame)) return false;
        if (w.Time.realtimeSinceStartup < _waitUntilReal) return false;
        if (_until != null && !_until()) return false;
        if (_waitFor != null && !_waitFor.Finished) return false;
        return true;
    }

    /// <summary>Keeps a wait in progress when the world's clocks are set back by these amounts.</summary>
    internal void MoveClocks(double game, double real)
    {
        _waitUntilGame -= game;
        _waitUntilReal -= real;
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
