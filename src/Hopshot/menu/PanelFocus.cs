using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// Keyboard and gamepad focus for a panel whose best first control changes (a buy button greyed
/// while the balance is short): on opening, the focus goes to the first usable control of the
/// list, and while the panel's tip is up the focus stays on the tip's own button.
/// </summary>
public sealed class PanelFocus : Behaviour
{
    public Selectable?[] preferred = Array.Empty<Selectable?>();
    public GameObject? tip;
    public Selectable? tipFocus;

    private bool _pending;

    protected override void OnEnable() => _pending = true;

    /// <summary>Chooses the focus again on the next frame (the tip has just gone).</summary>
    public void Refocus() => _pending = true;

    protected override void Update()
    {
        var ui = World.Current.UI;
        if (tip is { activeInHierarchy: true, IsDestroyed: false } && tipFocus != null && tipFocus.IsInteractable())
        {
            if (ui.selected == null || !ui.selected.transform.IsChildOf(tip.transform)) tipFocus.Select();
            return;
        }
        if (!_pending) return;
        // The controls' own looks are settled after their first frame; choose then.
        _pending = false;
        foreach (var s in preferred)
        {
            if (s == null || !s.isActiveAndEnabled || !s.IsInteractable()) continue;
            s.Select();
            return;
        }
    }
}
