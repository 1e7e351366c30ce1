using System.Collections;

namespace Hopshot.Engine;

/// <summary>
/// The exceptions the game's callbacks threw: the latest few hundred, oldest first, and how many
/// there were in all. A behaviour that throws every frame must not grow the game's memory for as
/// long as it runs.
/// </summary>
public sealed class CallbackErrorLog : IReadOnlyList<Exception>
{
    public const int Kept = 300;

    private readonly Queue<Exception> _latest = new();

    /// <summary>Every error reported since the world began, kept or not.</summary>
    public int Total { get; private set; }

    public void Add(Exception e)
    {
        if (Total < int.MaxValue) Total++;
        if (_latest.Count == Kept) _latest.Dequeue();
        _latest.Enqueue(e);
    }

    /// <summary>Forgets every error, the count included.</summary>
    public void Clear()
    {
        _latest.Clear();
        Total = 0;
    }

    public int Count => _latest.Count;

    public Exception this[int index] => index >= 0 && index < _latest.Count
        ? _latest.ElementAt(index)
        : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<Exception> GetEnumerator() => _latest.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
