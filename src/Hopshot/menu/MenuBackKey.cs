using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>Esc and the gamepad's back button step back through the menu's panels.</summary>
public sealed class MenuBackKey : Behaviour
{
    public MainMenu? MM;

    protected override void Awake() => MM ??= gameObject.GetComponent<MainMenu>();

    private World? _world;

    protected override void OnEnable()
    {
        _world = World.Current;
        _world.UI.onBack.AddListener(Back);
    }

    protected override void OnDisable() => _world?.UI.onBack.RemoveListener(Back);

    public void Back()
    {
        if (MM == null) return;
        int current = MM.CurrentWindow();
        // While a level is loading the menu is on its way out.
        if (MM.LoadingObject is { activeSelf: true }) return;
        var panel = current >= 0 ? MM.Windows[current]?.GetComponent<MenuPanel>() : null;
        if (panel == null) return;
        if (panel.backButton != null)
        {
            if (panel.backButton.IsInteractable()) panel.backButton.onClick.Invoke();
            return;
        }
        if (panel.backWindow >= 0) MM.ChangeWindow(panel.backWindow);
    }
}
