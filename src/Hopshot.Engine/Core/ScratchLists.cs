namespace Hopshot.Engine;

/// <summary>
/// Lists lent for the length of one call and given back, so that work done every frame (taking
/// destroyed objects apart, which may nest) copies what it walks without making garbage.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
