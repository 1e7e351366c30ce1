/*
 * Checks test play, which runs the level being edited without saving it and then returns to the
 * editor. A level is built in an EditorRig and started with F5 or TestPlay, and play is left
 * through Cancel or the end window. The editor is then compared with its state from before. An
 * EditorSession links the two scenes and must be gone after the return, as well as after a refused
 * start.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Editor;

public class TestPlayTests
{
    /// <summary>
    /// Moves many parts of the editor away from their defaults, so that a part which is reset
    /// instead of restored shows up. The dead zone has to stay the last change that enters the
    /// history, because the first test undoes one step and expects exactly that setting to go back.
    /// </summary>
    private static void Build(EditorRig rig)
    {
        for (int x = -4; x <= 16; x += 2) rig.Place(0, x, 0);
        rig.Place(EditorPalette.Hero, 0, 2);
        rig.Place(4, 6, 4);
        rig.IM.Backx!.text = "44";
        rig.IM.ChangeBackground();
        rig.IM.DeadZoneY!.text = "-9";
        rig.IM.ChangeDeadZone(rig.IM.DeadZoneY);
        rig.IM.NameField!.text = "draft";
        rig.IM.TurnDropdown!.SetValueWithoutNotify(2);
        rig.IM.ChangeSelect(14);
        rig.At(10, 6);
        Camera.main!.transform.position = new Vector3(5, 3, -10);
    }

    /// <summary>
    /// Anonymous objects compare by the values of their members, so one Assert.Equal covers the
    /// whole state. The items are joined into a text because two separate lists would compare by
    /// reference and never be equal. Stored shows whether test play saved the draft.
    /// </summary>
    private static object Snapshot(EditorRig rig) => new
    {
        Items = string.Join(";", rig.Items()),
        rig.IM.Settings,
        rig.IM.SelectedObject,
        Turn = rig.IM.TurnDropdown!.value,
        rig.Cursor.degree,
        rig.Cursor.rotate,
        Cursor = rig.Cursor.transform.position,
        Camera = Camera.main!.transform.position,
        Name = rig.IM.NameField!.text,
        Undo = rig.IM.History.UndoCount,
        Stored = PlayerPrefs.HasKey(PlayerLevels.ItemListKey("draft")),
    };

    [Fact]
    public void TestPlayRunsTheUnsavedLevelAndEscBringsTheEditorBackAsItWas()
    {
        using var rig = new EditorRig();
        Build(rig);
        var before = Snapshot(rig);

        rig.Press(UiKey.F5);
        Assert.Equal(GameScenes.PlayerLevel, rig.Scene);
        rig.Step(5);
        Assert.NotNull(rig.World.Find("player"));
        // Build places a single coin, so one active coin means the unsaved items were built once,
        // neither missing nor doubled.
        Assert.Equal(1, rig.World.Objects.Count(o => o.activeInHierarchy && o.tag == "coin"));
        Assert.Equal(-9f, rig.World.Find("DeadZone")!.transform.position.Y);

        rig.Press(UiKey.Cancel);
        Assert.Equal(GameScenes.Editor, rig.Scene);
        rig.Step();
        Assert.Equal(before, Snapshot(rig));
        Assert.Null(EditorSession.Find());

        // The history came back too: the last change (the fall-out line) undoes.
        rig.IM.Undo();
        Assert.Equal(EditorSettings.Default.DeadZoneY, rig.IM.Settings.DeadZoneY);
    }

    [Fact]
    public void TheEndWindowLeadsBackToTheEditorAndKeepsNoStars()
    {
        using var rig = new EditorRig(() =>
        {
            PlayerLevels.CreateLevel("other", 10, 10, 0, Array.Empty<ItemLoad>());
            // Points NeedPlay at another stored level. If the end of a test play recorded stars as
            // a normal finish does, "other" would receive them, and the last checks would catch
            // it.
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "other");
        });
        for (int x = -4; x <= 16; x += 2) rig.Place(0, x, 0);
        rig.Place(EditorPalette.Hero, 0, 2);
        rig.Place(20, 4, 2);
        var before = string.Join(";", rig.Items());
        rig.IM.TestPlay();
        rig.Step();
        Assert.Equal(GameScenes.PlayerLevel, rig.Scene);
        // The hero stands in the exit's doorway: the level ends at once.
        for (int i = 0; i < 300 && Time.timeScale != 0f; i++)
        {
            rig.Input.Hold(RunScript.Buttons["right"]);
            rig.Step();
        }
        rig.Input.Hold();
        Assert.Equal(0f, Time.timeScale);
        rig.Step(200);
        var results = MainUI.Instance!.Windows[MainUI.ResultsWindow]!;
        // The button keeps its object name "Menu" but is labelled and wired for the editor during
        // a test play. Inactive buttons are searched as well.
        var back = results.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == "Menu");
        Assert.Equal("EDITOR", back.GetComponentInChildren<Text>(true)!.text);
        back.onClick.Invoke();
        rig.Step();
        Assert.Equal(GameScenes.Editor, rig.Scene);
        rig.Step();
        Assert.Equal(before, string.Join(";", rig.Items()));
        Assert.Equal(0, PlayerLevels.FindByName("other").Stars);
        // The end of the level stopped time, so the return has to set it running again or the
        // editor would stand still.
        Assert.Equal(1f, Time.timeScale);
    }
}

/// <summary>
/// Covers a start that is refused: the editor stays open, says why, and leaves no session behind
/// that a later scene could take up.
/// </summary>
public class TestPlayRefusalTests
{
    [Fact]
    public void ALevelWithoutItsHeroIsNotPlayed()
    {
        using var rig = new EditorRig();
        // One floor piece keeps the level from being empty, so the missing hero is the reason for
        // the refusal.
        rig.Place(0, 0, 0);
        rig.Press(UiKey.F5);
        Assert.Equal(GameScenes.Editor, rig.Scene);
        Assert.Equal("THERE IS NO PLAYER", rig.Error.text);
        Assert.Null(EditorSession.Find());
    }
}
