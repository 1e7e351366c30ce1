namespace Hopshot.Desktop;

/// <summary>
/// Messages the player must read (a damaged save kept aside, progress that cannot be written),
/// each shown for a few seconds of real time; at most a handful at once, newest at the bottom.
/// </summary>
public sealed class NoticeQueue
{
    public const float ShowSeconds = 6f;
    public const int MaxShown = 4;

    private readonly List<(string Text, float Left)> _shown = new();
    private readonly Queue<string> _waiting = new();

    public IEnumerable<string> Shown => _shown.Select(s => s.Text);

    /// <summary>How visible the notice at this index is, 0..1 (it fades during its last half second).</summary>
    public float Opacity(int index) => Math.Clamp(_shown[index].Left / 0.5f, 0f, 1f);

    public void Add(IEnumerable<string> notices)
    {
        foreach (var n in notices)
            if (!string.IsNullOrWhiteSpace(n)) _waiting.Enqueue(n.Trim());
        Fill();
    }

    /// <summary>Ages the notices by a frame of real time.</summary>
    public void Update(float realSeconds)
    {
        // A frozen window (a dragged title bar) must not make a notice vanish before it was seen.
        float dt = Math.Clamp(realSeconds, 0f, 0.25f);
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var (text, left) = _shown[i];
            left -= dt;
            if (left <= 0) _shown.RemoveAt(i);
            else _shown[i] = (text, left);
        }
        Fill();
    }

    private void Fill()
    {
        while (_shown.Count < MaxShown && _waiting.Count > 0) _shown.Add((_waiting.Dequeue(), ShowSeconds));
    }
}
