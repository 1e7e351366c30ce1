using Hopshot.Engine;

namespace Hopshot.Desktop.Input;

/// <summary>Keeps the device table in step with the controls the player stored, rebuilding it only on a change.</summary>
public sealed class BindingWatcher
{
    private string? _keys, _pad;

    public BindingTable Table { get; private set; } = BindingTable.Default;

    public BindingTable Refresh(PrefStore prefs)
    {
        string keys = prefs.GetString(ControlBindings.KeysPref, "");
        string pad = prefs.GetString(ControlBindings.PadPref, "");
        if (keys == _keys && pad == _pad) return Table;
        _keys = keys;
        _pad = pad;
        Table = BindingTable.From(ControlBindings.Parse(keys, pad));
        return Table;
    }
}
