/*
 * Runs the editor, the menu list and the play scene one after another in a single EditorRig, so
 * that each scene has to work from what the one before left in PlayerPrefs or on the clipboard.
 * The long test follows one level through all of them, and its steps depend on each other: the
 * saved items, the stars and the copied code are carried forward and compared later. The shorter
 * tests cover codes pasted in the menu and in the editor, both refused and accepted.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Editor;

/// <summary>A player level's whole life: built and saved in the editor, listed, played, edited, shared as a code.</summary>
public class RoundTripTests
{
    /// <summary>
    /// Looked up on each call and not kept, because the menu is loaded several times in a test and
    /// an earlier component would belong to a scene that is gone.
    /// </summary>
    private static LevelList List(EditorRig rig) => rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<LevelList>()!;

    /// <summary>
    /// Finds a row by the first text in it, which shows the level's name. Inactive rows are passed
    /// over, and First throws if no row matches.
    /// </summary>
    private static GameObject Row(EditorRig rig, string name)
        => List(rig).PlayerLevelPoint!.transform.children.Select(t => t.gameObject)
            .First(r => r.activeSelf && r.GetComponentsInChildren<Text>(true)[0].text == name);

    /// <summary>
    /// Passes over the row's first image and looks at the next three, the stars. A star counts as
    /// won when it shows the won sprite, so the result runs from 0 to 3.
    /// </summary>
    private static int WonStars(GameObject row)
        => row.GetComponentsInChildren<Image>(true).Skip(1).Take(3).Count(i => i.sprite == Art.Get("ui_star_won"));

    [Fact]
    public void BuildSaveListPlayEditAndShareALevel()
    {
        using var rig = new EditorRig();
        // Built through the editor's own operations: a floor, the hero, a coin on the way and the exit.
        rig.IM.ChangeSelect(0);
        rig.At(-4, 0);
        // Each round places a floor piece and then moves the cursor on. These twelve pieces and
        // the three placed next make the 15 items expected below.
        for (int i = 0; i < 12; i++) { rig.Cursor.Create(); rig.Cursor.Controls(2); }
        rig.Place(EditorPalette.Hero, 0, 2);
        rig.Place(4, 6, 2);
        rig.Place(20, 14, 2);
        // Setting the texts alone does not change the level; ChangeBackground reads them.
        rig.IM.Backx!.text = "40"; rig.IM.Backy!.text = "20";
        rig.IM.ChangeBackground();
        rig.IM.NameField!.text = "round trip";
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal("SAVED SUCCESSFULLY", rig.Confirmation.text);
        var saved = PlayerLevels.ReadItems("round trip")!;
        Assert.Equal(15, saved.Count);

        // Listed in the menu, and played from its row by a scripted player who walks to the exit.
        rig.World.LoadSceneNow(GameScenes.Menu);
        rig.Step();
        List(rig).PlayPlayerLevel(Row(rig, "round trip"));
        Assert.Equal("round trip", PlayerPrefs.GetString(PrefKeys.NeedPlay));
        // Waits first, then holds right until the level has ended, with a limit of 20 so that a
        // hero who gets stuck cannot keep the test running.
        var run = RunScript.Parse("scene 3\nwait for 1.2\nright until ended max 20");
        run.Drive(rig.World);
        // Makes the rig's input the world's source again after the scripted run, as the rest of
        // the test acts through the rig.
        rig.World.Input.Source = rig.Input;
        Assert.Equal(3, PlayerLevels.FindByName("round trip").Stars);

        rig.World.LoadSceneNow(GameScenes.Menu);
        rig.Step();
        Assert.Equal(3, WonStars(Row(rig, "round trip")));

        // Edited: opened from the list, changed, and saved again over itself through the question.
        List(rig).EditLevel(Row(rig, "round trip"));
        rig.Step(2);
        Assert.Equal(GameScenes.Editor, rig.Scene);
        Assert.Equal("round trip", rig.IM.NameField!.text);
        Assert.Equal(saved, rig.Items());
        rig.Place(4, 8, 4);
        // The name is taken now, so this save only opens the question. The count of 15 below shows
        // that nothing is written until SaveAnyWay, after which it is 16 and the stars are back to
        // 0.
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal(InterfaceManager.OverwriteQuestion, rig.IM.ShownWindow);
        Assert.Equal(15, PlayerLevels.ReadItems("round trip")!.Count);
        rig.IM.SaveAnyWay(rig.IM.NameField);
        var edited = PlayerLevels.ReadItems("round trip")!;
        Assert.Equal(16, edited.Count);
        Assert.Equal(0, PlayerLevels.FindByName("round trip").Stars);

        // Shared: copied as a code, pasted and saved under another name, identical item for item.
        rig.IM.CopyCode();
        Assert.Equal("LEVEL CODE COPIED", rig.Confirmation.text);
        rig.World.LoadSceneNow(GameScenes.Menu);
        rig.Step();
        var note = rig.World.Find("PasteMessage")?.GetComponent<Text>();
        Assert.True(LevelCodePaste.FromClipboard(note));
        rig.Step(2);
        Assert.Equal(GameScenes.Editor, rig.Scene);
        Assert.Equal("round trip", rig.IM.NameField!.text);
        // The code brings the level's name along. Without a new one, saving would ask about
        // overwriting the existing level instead of storing a copy.
        rig.IM.NameField.text = "round trip copy";
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal(edited, PlayerLevels.ReadItems("round trip copy"));
        var a = PlayerLevels.FindByName("round trip");
        var b = PlayerLevels.FindByName("round trip copy");
        Assert.Equal((a.BackgroundX, a.BackgroundY, a.DeadZoneY), (b.BackgroundX, b.BackgroundY, b.DeadZoneY));
    }

    [Fact]
    public void AnUnusableCodeInTheListSaysWhyAndStaysInTheMenu()
    {
        using var rig = new EditorRig(scene: GameScenes.Menu);
        // Shaped like a level code, and refused for its version. Plain nonsense gets a different
        // message, as the next test shows.
        rig.Clipboard.Text = "HSL9.00000000.AAAA";
        var note = rig.World.Objects.First(o => o.name == "PasteMessage").GetComponent<Text>()!;
        Assert.False(LevelCodePaste.FromClipboard(note));
        rig.Step();
        Assert.Equal(GameScenes.Menu, rig.Scene);
        Assert.Equal("THE CODE IS FROM A NEWER VERSION OF THE GAME", note.text);
    }

    [Fact]
    public void PastingACodeInTheEditorReplacesTheLevelButStoresNothing()
    {
        using var rig = new EditorRig();
        rig.Place(3, 0, 0);
        // A refused paste must leave the level being built alone, hence the check that the one
        // placed item is still there.
        rig.Clipboard.Text = "nonsense";
        rig.IM.PasteCode();
        Assert.Equal("THIS IS NOT A LEVEL CODE", rig.Error.text);
        Assert.Single(rig.Items());

        // Encoded directly from a known level, so the comparison does not depend on the editor's
        // own copying. Equal items also prove that the piece placed earlier was replaced, not kept
        // beside the new one.
        var level = new LevelCodeLevel("shared", 30, 12, -5, new List<ItemLoad> { new(5, new Vector3(2, 2, 0), MathX.Euler(0, 180, 0)) });
        rig.Clipboard.Text = LevelCode.Encode(level);
        rig.IM.PasteCode();
        Assert.Equal(level.Items, rig.Items());
        Assert.Equal("shared", rig.IM.NameField!.text);
        Assert.Equal("-5", rig.IM.DeadZoneY!.text);
        Assert.False(PlayerLevels.LevelExists("shared"));
    }
}
