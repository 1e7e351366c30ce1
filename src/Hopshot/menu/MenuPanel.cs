using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// One panel of the menu as keyboard and gamepad players meet it: the control that has the focus
/// when the panel opens, and the panel that Esc (or the gamepad's back button) returns to.
/// </summary>
public sealed class MenuPanel : Behaviour
{
    public Selectable? firstSelected;
    /// <summary>Panel number Esc opens; below 0 Esc does nothing here.</summary>
    public int backWindow = -1;
    /// <summary>A control pressed instead of switching panels on Esc (a "no" button of a question).</summary>
    public Button? backButton;

    protected override void OnEnable()
    {
        // Its controls come alive just after the panel itself; the focus only has to be marked here.
        if (firstSelected != null && firstSelected.IsInteractable()) firstSelected.Select();
    }
}
