using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// Puts the keyboard and gamepad focus on a window's main button when the window opens, so Enter
/// (or the gamepad's confirm button) acts at once instead of waiting for an arrow press. The first
/// interactable button of <see cref="buttons"/> wins: the results window offers "next" and falls
/// back to "restart" where no next level is open. A window without buttons (the heads-up display)
/// takes the focus away, so nothing in play can be pressed by a key meant for the hero.
/// </summary>
public sealed class WindowFocus : Behaviour
{
    public Selectable?[] buttons = System.Array.Empty<Selectable?>();
    private bool _pending;

    // The window's buttons are set up (interactable or not) by whoever opened it in the same frame,
    // so the choice waits until every frame tick of that frame has run.
    protected override void OnEnable() => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        foreach (var b in buttons)
        {
            if (b != null && b.isActiveAndEnabled && b.IsInteractable())
            {
                b.Select();
                return;
            }
        }
        if (buttons.Length == 0) World.Current.UI.SetSelected(null);
    }
}
