/*
 * Drives the key-binding panel of the real menu scene through MenuRig, with simulated clicks, raw
 * key reports and UI keys. OpenControls builds a rig, goes through the settings and hands back a
 * rig with the panel showing; Panel then fetches the component whose cells and message are
 * checked. Stored bindings are read back with ControlBindings.Load from the rig's own store, so a
 * passing test covers both the label and what was saved. The second class checks which button has
 * focus when the menu is loaded again after a level.
 */
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

public class ControlsPanelTests
{
    /// <summary>
    /// Must run before the menu scene loads: with no stored language the menu opens on its language
    /// choice, not on the main panel.
    /// </summary>
    private static void English() => PlayerPrefs.SetString(PrefKeys.Lang, "eng");

    /// <summary>
    /// The caller owns the returned rig and has to dispose it. The Controls button is really
    /// clicked, so its wiring is covered too.
    /// </summary>
    private static MenuRig OpenControls()
    {
        var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MenuScene.Settings);
        rig.Frame();
        rig.Click(rig.Control<Button>(MenuScene.Settings, "Controls"));
        Assert.Equal(new[] { MenuScene.Controls }, rig.Shown());
        return rig;
    }

    private static ControlsPanel Panel(MenuRig rig) => rig.MM.Windows[MenuScene.Controls]!.GetComponent<ControlsPanel>()!;

    [Fact]
    public void The_settings_open_the_controls_and_esc_brings_them_back()
    {
        using var rig = OpenControls();
        Assert.Equal("Cell0_0", rig.World.UI.selected!.gameObject.name);
        Assert.Equal("A", Panel(rig).cells[0, 0]!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("SPACE", Panel(rig).cells[(int)BindAction.Jump, 2]!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("PAD A", Panel(rig).cells[(int)BindAction.Jump, 3]!.GetComponentInChildren<Text>()!.text);
        rig.Key(UiKey.Cancel);
        rig.Frame();
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
    }

    [Fact]
    public void A_chosen_cell_takes_the_next_key_and_stores_it()
    {
        using var rig = OpenControls();
        var p = Panel(rig);
        rig.Click(p.cells[(int)BindAction.Fire, 0]!);
        Assert.True(p.Waiting);
        rig.Raw("key:L");
        Assert.False(p.Waiting);
        Assert.Equal("L", p.cells[(int)BindAction.Fire, 0]!.GetComponentInChildren<Text>()!.text);
        var stored = ControlBindings.Load(rig.World.Prefs);
        Assert.Equal("L", stored.Get(BindAction.Fire, false, 0));
        // Cell 0 changed only the first key; the second key of the same action keeps its default
        // K.
        Assert.Equal("K", stored.Get(BindAction.Fire, false, 1));
    }

    [Fact]
    public void A_key_that_does_something_else_is_refused_with_a_message()
    {
        using var rig = OpenControls();
        var p = Panel(rig);
        rig.Click(p.cells[(int)BindAction.Fire, 0]!);
        rig.Raw("key:Space");
        Assert.False(p.Waiting);
        Assert.Equal("SPACE ALREADY DOES JUMP: CHOOSE ANOTHER", p.message!.text);
        Assert.Equal("J", ControlBindings.Load(rig.World.Prefs).Get(BindAction.Fire, false, 0));
    }

    [Fact]
    public void Esc_while_waiting_gives_up_without_leaving_the_panel()
    {
        using var rig = OpenControls();
        var p = Panel(rig);
        rig.Click(p.cells[(int)BindAction.Left, 1]!);
        // Escape arrives in one frame both as a raw key and as Cancel. The waiting cell has to use
        // up both, or the menu would also step back to the settings.
        rig.Raw("key:Escape", UiKey.Cancel);
        rig.Frame();
        Assert.False(p.Waiting);
        Assert.Equal(new[] { MenuScene.Controls }, rig.Shown());
        Assert.Equal("Left", ControlBindings.Load(rig.World.Prefs).Get(BindAction.Left, false, 1));
    }

    [Fact]
    public void The_key_that_chose_the_cell_is_not_taken_as_its_key()
    {
        using var rig = OpenControls();
        var p = Panel(rig);
        // Enter chooses the focused cell; the same frame's report of Enter must not bind it.
        rig.RawWithKey("key:Enter", UiKey.Submit);
        Assert.True(p.Waiting);
        // A gamepad button does not fill a keyboard cell, so the panel goes on waiting until Q
        // arrives.
        rig.Raw("pad:RightFaceUp");
        Assert.True(p.Waiting);
        rig.Raw("key:Q");
        // Focus starts on Cell0_0, which is the first key of Left, so that is where Q ends up.
        Assert.Equal("Q", ControlBindings.Load(rig.World.Prefs).Get(BindAction.Left, false, 0));
    }

    [Fact]
    public void Delete_clears_the_focused_cell_and_defaults_bring_everything_back()
    {
        using var rig = OpenControls();
        var p = Panel(rig);
        // No cell is chosen first: Delete acts on the cell that has focus when the panel opens,
        // the A of Left.
        rig.Key(UiKey.Delete);
        Assert.Equal("", ControlBindings.Load(rig.World.Prefs).Get(BindAction.Left, false, 0));
        Assert.Equal("-", p.cells[0, 0]!.GetComponentInChildren<Text>()!.text);
        rig.Click(rig.Control<Button>(MenuScene.Controls, "Defaults"));
        Assert.Equal("A", ControlBindings.Load(rig.World.Prefs).Get(BindAction.Left, false, 0));
    }
}

public class MenuReturnFocusTests
{
    [Fact]
    public void Coming_back_from_a_level_the_menu_focuses_its_first_button()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        rig.World.LoadSceneNow(GameScenes.SceneOfLevel(1));
        // Several frames in the level let the old menu's focus go, so the selection checked below
        // has to come from the newly loaded menu.
        rig.Frame(5);
        rig.World.LoadSceneNow(GameScenes.Menu);
        rig.Frame(3);
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());
        Assert.Equal("Play", rig.World.UI.selected?.gameObject.name);
    }
}
