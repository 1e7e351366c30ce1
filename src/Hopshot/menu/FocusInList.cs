using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// When a list panel opens, puts the keyboard focus on a button of the list itself (the newest
/// open campaign level, or the first of the player's levels), so Enter starts it at once. The list
/// is filled in its own Start, so the choice waits for the first frame the panel is shown.
/// </summary>
public sealed class FocusInList : Behaviour
{
    public RectTransform? container;
    public bool preferLast;
    private bool _pending;

    protected override void OnEnable() => _pending = true;

    protected override void Update()
    {
        if (!_pending) return;
        _pending = false;
        if (container == null) return;
        Button? pick = null;
        foreach (var b in container.gameObject.GetComponentsInChildren<Button>())
        {
            if (!b.IsInteractable()) continue;
            // A row's first button (play) stands for the row.
            if (b.transform.parent != container.transform && b.transform.parent?.parent != container.transform) continue;
            if (pick == null || preferLast) pick = b;
            if (!preferLast) break;
        }
        pick?.Select();
    }
}
