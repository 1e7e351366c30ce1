namespace Hopshot.Engine;

// Notices belong to the world they were raised in, so a later world on the same thread never shows
// an earlier one's. Those raised while its preference store was opened come with the store.
public sealed partial class World
{
    private readonly List<Notice> _notices = new();

    internal void AddNotice(Notice notice) => _notices.Add(notice);

    /// <summary>Takes the notices not yet shown.</summary>
    public List<Notice> TakeNotices()
    {
        var list = new List<Notice>(_notices);
        _notices.Clear();
        return list;
    }
}
