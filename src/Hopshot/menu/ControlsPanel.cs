using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The settings' controls screen: a grid of the rebindable actions against three keyboard slots
/// and two gamepad slots. Choosing a cell waits for the next key (or gamepad button) and stores
/// it; a control that already does something else is refused with a message naming what it does.
/// Delete empties the focused cell; Esc gives up waiting (Esc itself can only become "pause").
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>[action, slot]: keyboard slots first, then gamepad slots.</summary>
    public Button?[,] cells = new Button?[ControlBindings.Actions.Length, ControlBindings.KeySlots + ControlBindings.PadSlots];
    public Text? message;
    /// <summary>Everything that can be pressed; switched off while a key is awaited so that key reaches only us.</summary>
    public CanvasGroup? controls;
    public MenuPanel? panel;
    /// <summary>Real seconds a cell waits for a key before it gives up.</summary>
    public float waitSeconds = 6f;

    private ControlBindings _bindings = ControlBindings.Defaults();
    private (BindAction Action, bool Pad, int Slot)? _waiting;
    private int _waitFrom;
    private float _waitLeft;
    private int _savedBack = -1;
    private bool _english = true;

    public bool Waiting => _waiting != null;
    public ControlBindings Bindings => _bindings;

    protected override void OnEnable()
    {
        _english = Game.GetLanguage() == Language.English;
        _bindings = ControlBindings.Load(World.Current.Prefs);
        _waiting = null;
        if (controls != null) controls.interactable = true;
        Say("");
        // The cells' captions settle in their own first frame; ours are written after that.
        _refreshPending = true;
    }

    private bool _refreshPending;

    protected override void OnDisable() => StopWaiting();

    /// <summary>A cell's click: wait for the control that goes into it.</summary>
    public void Choose(BindAction action, int column)
    {
        bool pad = column >= ControlBindings.KeySlots;
        int slot = pad ? column - ControlBindings.KeySlots : column;
        _waiting = (action, pad, slot);
        // The press that chose the cell must not become its key.
        _waitFrom = Time.frameCount + 1;
        _waitLeft = waitSeconds;
        if (controls != null) controls.interactable = false;
        if (panel != null) { _savedBack = panel.backWindow; panel.backWindow = -1; }
        string what = ControlBindings.ActionName(action, _english ? Language.English : Language.Russian);
        Say(pad
            ? (_english ? $"PRESS A GAMEPAD BUTTON FOR {what}" : $"НАЖМИТЕ КНОПКУ ГЕЙМПАДА: {what}")
            : (_english ? $"PRESS A KEY FOR {what}   (ESC: CANCEL)" : $"НАЖМИТЕ КЛАВИШУ: {what}   (ESC: ОТМЕНА)"));
    }

    public void Defaults()
    {
        StopWaiting();
        _bindings = ControlBindings.Defaults();
        _bindings.Save(World.Current.Prefs);
        Say(_english ? "THE USUAL CONTROLS ARE BACK" : "ВОССТАНОВЛЕНО УПРАВЛЕНИЕ ПО УМОЛЧАНИЮ");
        Refresh();
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        if (_refreshPending) { _refreshPending = false; Refresh(); }
        if (_waiting is not { } w)
        {
            if (input.KeyPressed(UiKey.Delete) && FocusedCell() is { } cell)
            {
                _bindings.Clear(cell.Action, cell.Pad, cell.Slot);
                _bindings.Save(World.Current.Prefs);
                Refresh();
            }
            return;
        }
        _waitLeft -= Time.unscaledDeltaTime;
        if (_waitLeft <= 0)
        {
            StopWaiting();
            Say(_english ? "NOTHING WAS PRESSED: NOTHING CHANGED" : "НИЧЕГО НЕ НАЖАТО: НИЧЕГО НЕ ИЗМЕНЕНО");
            return;
        }
        if (Time.frameCount < _waitFrom) return;
        if (!ControlBindings.TryRead(input.RawPressed, out bool pad, out string name)) return;
        if (!pad && name == "Escape" && !(w.Action == BindAction.Pause && !w.Pad))
        {
            StopWaiting();
            Say("");
            return;
        }
        if (pad != w.Pad) return;
        var owner = _bindings.TrySet(w.Action, w.Pad, w.Slot, name);
        StopWaiting();
        if (owner is { } other)
        {
            string shown = ControlBindings.Display(pad, name);
            string does = ControlBindings.ActionName(other, _english ? Language.English : Language.Russian);
            Say(_english ? $"{shown} ALREADY DOES {does}: CHOOSE ANOTHER" : $"{shown} УЖЕ ЗАНЯТА ({does}): ВЫБЕРИТЕ ДРУГУЮ");
        }
        else
        {
            _bindings.Save(World.Current.Prefs);
            Say("");
        }
        Refresh();
    }

    private void StopWaiting()
    {
        if (_waiting == null) return;
        _waiting = null;
        if (controls != null) controls.interactable = true;
        if (panel != null) panel.backWindow = _savedBack;
    }

    private (BindAction Action, bool Pad, int Slot)? FocusedCell()
    {
        var sel = World.Current.UI.selected;
        if (sel == null) return null;
        for (int a = 0; a < cells.GetLength(0); a++)
            for (int c = 0; c < cells.GetLength(1); c++)
                if (cells[a, c] == sel)
                {
                    bool pad = c >= ControlBindings.KeySlots;
                    return ((BindAction)a, pad, pad ? c - ControlBindings.KeySlots : c);
                }
        return null;
    }

    private void Refresh()
    {
        for (int a = 0; a < cells.GetLength(0); a++)
            for (int c = 0; c < cells.GetLength(1); c++)
            {
                var label = cells[a, c]?.GetComponentInChildren<Text>();
                if (label == null) continue;
                bool pad = c >= ControlBindings.KeySlots;
                label.text = ControlBindings.Display(pad, _bindings.Get((BindAction)a, pad, pad ? c - ControlBindings.KeySlots : c));
            }
    }

    private void Say(string text)
    {
        if (message != null) message.text = text;
    }
}
