namespace Hopshot;

/// <summary>What the history changes when it undoes or redoes a step.</summary>
public interface IEditorTarget
{
    void InsertItem(int index, ItemLoad item);
    void RemoveItem(int index);
    void ApplySettings(EditorSettings settings);
}

/// <summary>
/// Undo and redo of the editor's placements, deletions and settings changes. A step is kept as
/// data (palette number, position, rotation, place in the list), not as a scene object, so the
/// history survives a test play that rebuilds the editor. A stroke of the mouse is one step.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Steps kept; the oldest go first beyond it.</summary>
    public const int Capacity = 500;

    private enum Kind { Place, Remove, Settings }

    private readonly record struct Change(Kind Kind, int Index, ItemLoad Item, EditorSettings Before, EditorSettings After);

    private readonly LinkedList<List<Change>> _undo = new();
    private readonly Stack<List<Change>> _redo = new();
    private List<Change>? _group;

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;

    public void Placed(int index, ItemLoad item) => Add(new Change(Kind.Place, index, item, default, default));
    public void Removed(int index, ItemLoad item) => Add(new Change(Kind.Remove, index, item, default, default));

    public void SettingsChanged(EditorSettings before, EditorSettings after)
    {
        if (before != after) Add(new Change(Kind.Settings, 0, default, before, after));
    }

    /// <summary>Changes from here to <see cref="EndStroke"/> undo as one step.</summary>
    public void BeginStroke() => _group ??= new List<Change>();

    public void EndStroke()
    {
        var g = _group;
        _group = null;
        if (g is { Count: > 0 }) Push(g);
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
        _group = null;
    }

    private void Add(Change c)
    {
        if (_group != null) { _group.Add(c); return; }
        Push(new List<Change> { c });
    }

    private void Push(List<Change> step)
    {
        _undo.AddLast(step);
        if (_undo.Count > Capacity) _undo.RemoveFirst();
        _redo.Clear();
    }

    public bool Undo(IEditorTarget target)
    {
        EndStroke();
        if (_undo.Last == null) return false;
        var step = _undo.Last.Value;
        _undo.RemoveLast();
        for (int i = step.Count - 1; i >= 0; i--) Revert(step[i], target);
        _redo.Push(step);
        return true;
    }

    public bool Redo(IEditorTarget target)
    {
        EndStroke();
        if (_redo.Count == 0) return false;
        var step = _redo.Pop();
        foreach (var c in step) Apply(c, target);
        _undo.AddLast(step);
        return true;
    }

    private static void Apply(Change c, IEditorTarget t)
    {
        switch (c.Kind)
        {
            case Kind.Place: t.InsertItem(c.Index, c.Item); break;
            case Kind.Remove: t.RemoveItem(c.Index); break;
            case Kind.Settings: t.ApplySettings(c.After); break;
        }
    }

    private static void Revert(Change c, IEditorTarget t)
    {
        switch (c.Kind)
        {
            case Kind.Place: t.RemoveItem(c.Index); break;
            case Kind.Remove: t.InsertItem(c.Index, c.Item); break;
            case Kind.Settings: t.ApplySettings(c.Before); break;
        }
    }
}
