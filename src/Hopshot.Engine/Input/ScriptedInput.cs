using System.Numerics;

namespace Hopshot.Engine;

/// <summary>Input given per frame by a test or a recorded run: a list of touch positions each frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Func<int, IEnumerable<Vector2>>? _script;
    private readonly List<Vector2> _held = new();

    public ScriptedInput() { }

    /// <summary>A script that answers the touches of a frame (frames count from 1).</summary>
    public ScriptedInput(Func<int, IEnumerable<Vector2>> script) => _script = script;

    /// <summary>Touches held until changed (used when no per-frame script is given).</summary>
    public List<Vector2> Held => _held;

    public void Hold(params Vector2[] positions)
    {
        _held.Clear();
        _held.AddRange(positions);
    }

    public void Release() => _held.Clear();

    public void Fill(InputState state, int frame)
    {
        int id = 0;
        if (_script != null)
            foreach (var p in _script(frame)) state.AddTouch(new Touch(id++, p));
        foreach (var p in _held) state.AddTouch(new Touch(id++, p));
    }
}
