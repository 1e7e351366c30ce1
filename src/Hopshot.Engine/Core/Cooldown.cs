using System.Collections;

namespace Hopshot.Engine;

/// <summary>
/// A wait of some game seconds that ends by calling an action: what a gun starts with every shot to
/// know when it may fire again. It runs as a timed sequence, exactly as
/// <c>StartCoroutine</c> of "wait, then act" would (same place in the frame, same end with its
/// object), but a run started after the last one ended reuses that run's sequence and wait, so a
/// gun firing all game long makes no garbage. A run started while the last is still going gets
/// a sequence of its own, as a second <c>StartCoroutine</c> would.
/// </summary>
public sealed class Cooldown
{
    private readonly Action _done;
    private Coroutine? _co;
    private Routine? _routine;

    public Cooldown(Action done) => _done = done;

    /// <summary>Starts a run on <paramref name="owner"/> that calls the action after <paramref name="seconds"/>.</summary>
    public Coroutine Start(Behaviour owner, float seconds)
    {
        if (_co != null && _routine != null && _co.Reusable && _co.Owner == owner)
        {
            _routine.Arm(seconds);
            return owner.StartAgain(_co, _routine);
        }
        _routine = new Routine(_done);
        _routine.Arm(seconds);
        _co = owner.StartCoroutine(_routine);
        return _co;
    }

    /// <summary>"Wait, then act" as an enumerator that can be armed again.</summary>
    private sealed class Routine(Action done) : IEnumerator
    {
        private WaitForSeconds? _wait;
        private int _state;

        public void Arm(float seconds)
        {
            // A wait is only read, so the same one serves every run of the same length.
            if (_wait == null || _wait.Seconds != seconds) _wait = new WaitForSeconds(seconds);
            _state = 0;
        }

        public object? Current => _state == 1 ? _wait : null;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    return true;
                case 1:
                    _state = 2;
                    done();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
    }
}
