using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Opens the pause window when the game's window loses the focus, so a player who switches to
/// another program comes back to a paused level instead of a dead hero. Only a level in play is
/// paused; an open window (tips, pause, results) stays as it is.
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    private MainUI? _ui;

    protected override void Awake() => _ui = gameObject.GetComponent<MainUI>();

    protected override void Update()
    {
        if (_ui == null || !World.Current.Input.KeyPressed(UiKey.Suspend)) return;
        if (_ui.InPause || _ui.lvlcompleted) return;
        var hud = _ui.Windows.Length > MainUI.HudWindow ? _ui.Windows[MainUI.HudWindow] : null;
        if (hud is { activeSelf: true }) _ui.ChangeWindow(0);
    }
}
