/*
 * Exercises the level editor inside the real game scenes, which EditorRig loads into a world of
 * its own and steps frame by frame. A test acts by calling InterfaceManager and MoveCursor
 * directly or by queuing key and pointer input for a frame, then reads the result from those
 * objects or from the PlayerLevels store. Anything the editor must find when it opens goes into
 * the rig's fillStore callback, which runs before the scene is loaded. Positions are world units,
 * and the cursor moves over a grid with a cell every two units. The last classes cover leaving the
 * editor, the Grid component, the grid lines and the palette tables.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Editor;

public class EditorTests
{
    [Fact]
    public void TheEditorOpensOnTheEditingViewWithTheWholePalette()
    {
        using var rig = new EditorRig();
        Assert.Equal(InterfaceManager.EditView, rig.IM.ShownWindow);
        var buttons = rig.IM.ObjectPoint!.transform.children.Select(t => t.gameObject).ToArray();
        Assert.Equal(EditorPalette.Count, buttons.Length);
        Assert.Equal(Enumerable.Range(0, EditorPalette.Count).Select(i => i.ToString()), buttons.Select(b => b.name));
        // Entry 0 is in hand when the editor opens, and the button of the selected entry cannot be
        // clicked.
        Assert.False(buttons[0].GetComponent<Button>()!.interactable);
        Assert.Equal(" GROUND TOP", buttons[0].GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(" PLAYER PREFAB", buttons[1].GetComponentInChildren<Text>(true)!.text);
        Assert.Equal(EditorPalette.Count + 1, rig.IM.ObjectPoint.GetComponent<GridLayoutGroup>()!.constraintCount);
        // Every palette picture is a drawing of the game, not an empty button.
        Assert.All(buttons, b => Assert.NotNull(b.GetComponentsInChildren<Image>(true)[1].sprite));
    }

    /// <summary>
    /// SaveScene checks the name before the level. Two characters stop at the name error; three get
    /// past it and reach the missing hero, and neither attempt may leave a level in the store.
    /// </summary>
    [Fact]
    public void AShortNameIsRefusedBeforeTheHeroIsLookedFor()
    {
        using var rig = new EditorRig();
        rig.IM.NameField!.text = "ab";
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.True(rig.Error.gameObject.activeSelf);
        Assert.Equal("NAME ISN'T CORRECT", rig.Error.text);
        rig.IM.NameField.text = "abc";
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal("THERE IS NO PLAYER", rig.Error.text);
        Assert.False(PlayerLevels.LevelExists("abc"));
    }

    [Fact]
    public void MessagesAreInRussianWhenTheGameIs()
    {
        // The rig writes "eng" first and runs this callback afterwards, still before the scene
        // loads, so the editor starts in Russian.
        using var rig = new EditorRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "rus"));
        PlayerPrefs.SetString(PrefKeys.Lang, "rus");
        rig.IM.NameField!.text = "";
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal("НЕКОРРЕКТНОЕ НАЗВАНИЕ", rig.Error.text);
        rig.Place(EditorPalette.Hero, 0, 0);
        rig.Place(EditorPalette.Hero, 2, 0);
        Assert.Equal("ИГРОК УЖЕ СУЩЕСТВУЕТ", rig.Error.text);
    }

    [Fact]
    public void AnExistingNameAsksFirstAndStoresNothingUntilConfirmed()
    {
        // The stored level has no items, so anything later read back from "taken" must have come
        // from this test's save.
        using var rig = new EditorRig(() => PlayerLevels.CreateLevel("taken", 10, 10, 0, Array.Empty<ItemLoad>()));
        // A hero has to be present, or SaveScene would end with the missing player error instead
        // of asking about the name.
        rig.Place(EditorPalette.Hero, 0, 2);
        rig.Place(0, 0, 0);
        rig.IM.NameField!.text = "taken";
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal(InterfaceManager.OverwriteQuestion, rig.IM.ShownWindow);
        // The question is up but the store still holds the old, empty level. Writing waits for
        // SaveAnyWay.
        Assert.Empty(PlayerLevels.ReadItems("taken")!);

        // The keeper is told about number 12 by the confirmed save, not by the attempt that
        // stopped at the question.
        Assert.Equal(0, rig.Keeper.Count(12));
        rig.IM.SaveAnyWay(rig.IM.NameField);
        Assert.Equal(1, rig.Keeper.Count(12));
        Assert.Equal(InterfaceManager.EditView, rig.IM.ShownWindow);
        Assert.Equal("SAVED SUCCESSFULLY", rig.Confirmation.text);
        // Items are stored in the order they were placed, hero first and then entry 0.
        Assert.Equal(new[] { EditorPalette.Hero, 0 }, PlayerLevels.ReadItems("taken")!.Select(i => i.ItemNumber));
        var index = PlayerLevels.ReadIndex();
        // Overwriting replaces the level's index entry. A second entry for the same name would
        // show the level twice in the list.
        Assert.Single(index);
        Assert.Contains(" ", index[0].DateTime);
    }

    [Fact]
    public void SettingsFieldsApplyAndIgnoreWhatCannotBeShown()
    {
        using var rig = new EditorRig();
        var im = rig.IM;
        var bg = rig.World.Find("bg")!.GetComponent<SpriteRenderer>()!;
        im.Backx!.text = "30"; im.Backy!.text = "16";
        im.ChangeBackground();
        Assert.Equal(new Vector2(30, 16), bg.size);
        // Zero and text that is no number are both ignored, so the background keeps its last good
        // size of 30 by 16.
        im.Backx.text = "0";
        im.ChangeBackground();
        Assert.Equal(new Vector2(30, 16), bg.size);
        im.Backx.text = "abc";
        im.ChangeBackground();
        Assert.Equal(new Vector2(30, 16), bg.size);

        // The dead zone is clamped rather than refused: -35 becomes -20, the field is rewritten to
        // show it, and the marker sprite moves to the same height.
        im.DeadZoneY!.text = "-35";
        im.ChangeDeadZone(im.DeadZoneY);
        Assert.Equal("-20", im.DeadZoneY.text);
        Assert.Equal(-20f, rig.World.Find("DeadZoneSprite")!.transform.position.Y);

        var cam = Camera.main!;
        // Unlike the background, a view size of 0 does not keep the previous value but falls back
        // to the default one.
        im.ViewField!.text = "0";
        im.ChangeCamera(im.ViewField);
        Assert.Equal(EditorSettings.Default.ViewSize, cam.orthographicSize);
        im.ViewField.text = "14";
        im.ChangeCamera(im.ViewField);
        Assert.Equal(14f, cam.orthographicSize);
    }

    [Fact]
    public void TurnAndFacingFollowTheEntry()
    {
        using var rig = new EditorRig();
        var im = rig.IM;
        // Entry 13 can turn but not face, so the turn control Mods[0] shows and the facing control
        // Mods[1] stays hidden. Option 1 of the turn list stands for 90 degrees.
        im.ChangeSelect(13);
        im.TurnDropdown!.value = 1;
        Assert.Equal(90, rig.Cursor.degree);
        Assert.True(im.Mods[0]!.activeSelf);
        Assert.False(im.Mods[1]!.activeSelf);

        // SetValueWithoutNotify moves the list without running its handler, so the new facing
        // reaches the cursor when ChangeSelect(21) reads the list. The 90 degrees chosen for entry
        // 13 carry over, since 21 turns too.
        im.FacingDropdown!.SetValueWithoutNotify(0);
        im.ChangeSelect(21);
        Assert.True(im.Mods[0]!.activeSelf && im.Mods[1]!.activeSelf);
        Assert.Equal(90, rig.Cursor.degree);
        Assert.Equal(0, rig.Cursor.rotate);

        // Entry 3 neither turns nor faces, so the cursor goes back to 0 degrees and a facing of
        // 180 whatever the lists hold.
        im.ChangeSelect(3);
        Assert.False(im.Mods[0]!.activeSelf || im.Mods[1]!.activeSelf);
        Assert.Equal(0, rig.Cursor.degree);
        Assert.Equal(180, rig.Cursor.rotate);
        // The dot product of two unit quaternions is close to 1 when they are the same rotation,
        // which leaves room for rounding that exact equality would not.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 180, 0), rig.Cursor.transform.rotation) > 0.9999f);
    }

    /// <summary>
    /// Each coordinate first snaps to a multiple of 2, halves going up, and then the cursor moves
    /// one cell: 1 is left, 2 right, 3 up, 4 down. From (3, -1) the snap gives (4, 0) and direction
    /// 2 gives (6, 0). Directions 0 and 5 are outside the range and leave the cursor where it was,
    /// without even snapping it.
    /// </summary>
    [Theory]
    [InlineData(3, -1, 2, 6, 0)]
    [InlineData(4, 0, 4, 4, -2)]
    [InlineData(1, 1, 1, 0, 2)]
    [InlineData(1, 1, 3, 2, 4)]
    [InlineData(3, -1, 0, 3, -1)]
    [InlineData(3, -1, 5, 3, -1)]
    public void TheCursorSnapsThenSteps(float x, float y, int direction, float ex, float ey)
    {
        using var rig = new EditorRig();
        rig.At(x, y);
        rig.Cursor.Controls(direction);
        Assert.Equal(new Vector3(ex, ey, 0), rig.Cursor.transform.position);
    }

    [Fact]
    public void ACellHoldsOneObjectAndTheLevelOneHero()
    {
        using var rig = new EditorRig();
        rig.Place(3, 4, 4);
        // Create on a cell that is already taken adds nothing.
        rig.Cursor.Create();
        Assert.Single(rig.Cursor.CreatedObjects);

        rig.Place(EditorPalette.Hero, 0, 0);
        // The cell at (10, 10) is free, so the refusal comes from the hero already in the level.
        // The list stays at two objects: the block and the first hero.
        rig.Place(EditorPalette.Hero, 10, 10);
        Assert.Equal("PLAYER ALREADY EXISTS", rig.Error.text);
        Assert.Equal(2, rig.Cursor.CreatedObjects.Count);
        Assert.Null(rig.Cursor.FindAt(new Vector3(10, 10, 0)));

        // Deleting the hero lifts the limit, and the hero is still the selected entry, so the next
        // Create puts a new one at (10, 10).
        rig.At(0, 0);
        rig.Cursor.Delete();
        rig.At(10, 10);
        rig.Cursor.Create();
        Assert.Equal(new Vector3(10, 10, 0), rig.Cursor.CreatedObjects.Single(i => i.ItemNumber == EditorPalette.Hero).obj.transform.position);

        // Deleting on an empty cell changes nothing.
        rig.At(20, 20);
        rig.Cursor.Delete();
        Assert.Equal(2, rig.Cursor.CreatedObjects.Count);
    }

    [Fact]
    public void TheFrameIsRedOverATakenCellAndGreenOverAFreeOne()
    {
        using var rig = new EditorRig();
        rig.Place(2, 0, 0);
        // The colours are refreshed during a frame, so a step is needed after the level or the
        // cursor changes and before they are read.
        rig.Step();
        // The first renderer is the preview of the entry in hand, invisible over a taken cell and
        // part transparent over a free one. The next four are the frame around the cell.
        var r = rig.Cursor.GetComponentsInChildren<SpriteRenderer>();
        Assert.All(r.Skip(1).Take(4), s => Assert.Equal(MoveCursor.Taken, s.color));
        Assert.Equal(0f, r[0].color.a);
        rig.At(2, 0);
        rig.Step();
        Assert.All(r.Skip(1).Take(4), s => Assert.Equal(MoveCursor.Free, s.color));
        Assert.Equal(MoveCursor.FreeAlpha, r[0].color.a);
        Assert.Equal("Pos X: 2\nPos Y: 0", rig.Cursor.PositionText!.text);
    }

    [Fact]
    public void ThingsThatActWaitForPlay()
    {
        using var rig = new EditorRig();
        rig.Place(EditorPalette.RigidBody, 4, 8);
        rig.Place(18, 6, 8);
        // In fifty frames a live body would have dropped from y = 8. It stays because the editor
        // leaves the Rigidbody2D unsimulated, and the Dispenser of entry 18 is likewise disabled.
        rig.Step(50);
        var heart = rig.Cursor.CreatedObjects[0].obj;
        Assert.Equal(new Vector3(4, 8, 0), heart.transform.position);
        Assert.False(heart.GetComponent<Rigidbody2D>()!.simulated);
        Assert.False(rig.Cursor.CreatedObjects[1].obj.GetComponent<Dispenser>()!.enabled);
    }

    /// <summary>
    /// The history holds five steps: place 2, place 3, delete 2, change the background, place 4.
    /// Undo takes them back in reverse, one call each, whatever their kind.
    /// </summary>
    [Fact]
    public void UndoAndRedoWalkAMixedHistory()
    {
        using var rig = new EditorRig();
        var im = rig.IM;
        rig.Place(2, 0, 0);
        rig.Place(3, 2, 0);
        rig.At(0, 0);
        rig.Cursor.Delete();
        im.Backx!.text = "50";
        im.ChangeBackground();
        rig.Place(4, 4, 2);
        // This is a list of stored values, not of live objects, so it can be compared with the
        // level that redo rebuilds later.
        var end = rig.Items();
        Assert.Equal(new[] { 3, 4 }, end.Select(i => i.ItemNumber));

        im.Undo();
        Assert.Equal(new[] { 3 }, rig.Items().Select(i => i.ItemNumber));
        im.Undo();
        Assert.Equal(EditorSettings.Default.BackgroundX, im.Settings.BackgroundX);
        // Undoing a setting has to rewrite its input field as well, or the panel would show a
        // value that is no longer in use.
        Assert.Equal(EditorSettings.Default.BackgroundX.ToString(), im.Backx.text);
        im.Undo();
        // The deleted block comes back in its old place in the list, so a save keeps its order.
        Assert.Equal(new[] { 2, 3 }, rig.Items().Select(i => i.ItemNumber));
        im.Undo(); im.Undo();
        Assert.Empty(rig.Items());
        // The five steps are used up. A sixth undo changes nothing and reports it through the
        // confirmation text, not the error text.
        im.Undo();
        Assert.Equal("NOTHING TO UNDO", rig.Confirmation.text);

        // Five redos walk forward to the same end, with the same items in the same order and the
        // background at 50 again.
        for (int i = 0; i < 5; i++) im.Redo();
        Assert.Equal(end, rig.Items());
        Assert.Equal(50, im.Settings.BackgroundX);

        // A new change after an undo drops what could be redone.
        im.Undo();
        // This replaces the undone placing of entry 4 as the newest step, so the redo that follows
        // has nothing left to bring back.
        rig.Place(5, 8, 8);
        im.Redo();
        Assert.Equal("NOTHING TO REDO", rig.Confirmation.text);
    }

    [Fact]
    public void TheKeysUndoRedoAndMoveTheCursor()
    {
        using var rig = new EditorRig();
        rig.At(0, 0);
        rig.Press(UiKey.Right);
        Assert.Equal(new Vector3(2, 0, 0), rig.Cursor.transform.position);
        // Submit places the entry in hand, and Delete further down removes what lies under the
        // cursor, so the item count shows whether a key was handled.
        rig.Press(UiKey.Submit);
        Assert.Single(rig.Items());
        rig.Press(UiKey.Z, ctrl: true);
        Assert.Empty(rig.Items());
        // Redo has two key combinations, Ctrl+Shift+Z here and Ctrl+Y below. Each is tried after a
        // fresh undo.
        rig.Press(UiKey.Z, ctrl: true, shift: true);
        Assert.Single(rig.Items());
        rig.Press(UiKey.Z, ctrl: true);
        rig.Press(UiKey.Y, ctrl: true);
        Assert.Single(rig.Items());
        rig.Press(UiKey.Delete);
        Assert.Empty(rig.Items());
        rig.Press(UiKey.PageDown);
        Assert.Equal(1, rig.IM.SelectedObject);
        // R turns only what can turn; then it steps the turn list round.
        rig.Press(UiKey.R);
        Assert.Equal(0, rig.IM.TurnDropdown!.value);
        rig.IM.ChangeSelect(13);
        rig.Press(UiKey.R);
        // Two presses go from 0 through 90 to 180 degrees.
        rig.Press(UiKey.R);
        Assert.Equal(180, rig.Cursor.degree);
        // Entry 13 does not face, so F leaves the facing list at 0. On entry 21 the same key takes
        // the facing from 0 to 180.
        rig.Press(UiKey.F);
        Assert.Equal(0, rig.IM.FacingDropdown!.value);
        rig.IM.ChangeSelect(21);
        Assert.Equal(0, rig.Cursor.rotate);
        rig.Press(UiKey.F);
        Assert.Equal(180, rig.Cursor.rotate);
        // From entry 1 the first PageUp reaches 0 and the second wraps round to the last entry.
        rig.IM.ChangeSelect(1);
        rig.Press(UiKey.PageUp);
        rig.Press(UiKey.PageUp);
        Assert.Equal(EditorPalette.Count - 1, rig.IM.SelectedObject);
    }

    [Fact]
    public void ShiftAndTheArrowsPanAndTheViewFollowsAKeyMovedCursor()
    {
        using var rig = new EditorRig();
        var cam = Camera.main!;
        var start = cam.transform.position;
        rig.At(8, 6);
        // With Shift held the arrow moves the camera by one cell, two units, and the cursor keeps
        // its place.
        rig.Press(UiKey.Right, shift: true);
        Assert.Equal(start + new Vector3(2, 0, 0), cam.transform.position);
        Assert.Equal(new Vector3(8, 6, 0), rig.Cursor.transform.position);
        // Walking the cursor off the screen takes the view along.
        for (int i = 0; i < 30; i++) rig.Press(UiKey.Right);
        var (min, max) = cam.ViewRect;
        Assert.InRange(rig.Cursor.transform.position.X, min.X, max.X);
    }

    /// <summary>
    /// The history is tested without a scene. Placing 20 more steps than fit must leave the count
    /// at Capacity, and Capacity itself may not drop below 200.
    /// </summary>
    [Fact]
    public void HistoryKeepsItsCapacityDroppingTheOldest()
    {
        var history = new EditorHistory();
        for (int i = 0; i < EditorHistory.Capacity + 20; i++) history.Placed(0, new ItemLoad(0, new Vector3(i, 0, 0), Quaternion.Identity));
        Assert.Equal(EditorHistory.Capacity, history.UndoCount);
        Assert.True(EditorHistory.Capacity >= 200);
    }

    [Fact]
    public void LoadingALevelResetsTheHistory()
    {
        using var rig = new EditorRig(() => PlayerLevels.CreateLevel("stored", 20, 12, -4,
            new[] { new ItemLoad(2, new Vector3(2, 0, 0), MathX.Euler(0, 180, 0)) }));
        // An unsaved change that the load has to discard. If its step survived, undo would act on
        // an object that is not in the loaded level.
        rig.Place(3, 6, 6);
        rig.IM.LoadTest("stored");
        Assert.Equal(0, rig.IM.History.UndoCount);
        Assert.Equal(new[] { 2 }, rig.Items().Select(i => i.ItemNumber));
        // The loaded settings must reach the input fields too, not just the scene.
        Assert.Equal("20", rig.IM.Backx!.text);
        Assert.Equal("-4", rig.IM.DeadZoneY!.text);
    }

    [Fact]
    public void TheEditButtonOpensTheLevelWithItsName()
    {
        using var rig = new EditorRig(() =>
        {
            PlayerLevels.CreateLevel("mine", 20, 12, -4, new[] { new ItemLoad(EditorPalette.Hero, new Vector3(2, 2, 0), Quaternion.Identity) });
            // The key is the request to open "mine", so it has to be set before the scene loads.
            // The editor removes it once handled, otherwise the next visit would open the same
            // level again.
            PlayerPrefs.SetString(PrefKeys.NeedEdit, "mine");
        });
        rig.Step();
        Assert.False(PlayerPrefs.HasKey(PrefKeys.NeedEdit));
        Assert.Equal("mine", rig.IM.NameField!.text);
        Assert.Single(rig.Items());
        // The name is already in the store, so even saving the level under its own name asks
        // first.
        rig.IM.SaveScene(rig.IM.NameField);
        Assert.Equal(InterfaceManager.OverwriteQuestion, rig.IM.ShownWindow);
    }
}

public class EditorMouseTests
{
    /// <summary>The window pixel over a world point, as the pointer would be.</summary>
    private static Vector2 Pixel(float x, float y)
    {
        // The result depends on where the main camera is now. Call this after the rig exists, and
        // again after a pan or zoom, since an older pixel then lies over another point.
        var p = Camera.main!.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Runs one frame with exactly the given pointer state. A button left out is sent as up and the
    /// wheel as 0, so a call with just a position also serves as the release.
    /// </summary>
    private static void Pointer(EditorRig rig, Vector2 at, bool left = false, bool right = false, bool middle = false, float wheel = 0)
    {
        rig.Input.Next = s => { s.SetPointer(at, left); s.SetButtons(right, middle); s.Wheel = wheel; };
        rig.Step();
    }

    [Fact]
    public void TheCursorFollowsThePointerAndAClickPlaces()
    {
        using var rig = new EditorRig();
        rig.IM.ChangeSelect(3);
        // Both coordinates go to the nearest even number: 6.4 to 6 and 3.7 to 4.
        Pointer(rig, Pixel(6.4f, 3.7f));
        Assert.Equal(new Vector3(6, 4, 0), rig.Cursor.transform.position);
        Pointer(rig, Pixel(6.4f, 3.7f), left: true);
        Pointer(rig, Pixel(6.4f, 3.7f));
        Assert.Equal(new[] { new Vector3(6, 4, 0) }, rig.Items().Select(i => i.ItemPosition));
        Pointer(rig, Pixel(6.4f, 3.7f), right: true);
        Pointer(rig, Pixel(6.4f, 3.7f));
        Assert.Empty(rig.Items());
    }

    [Fact]
    public void ADragPaintsEveryCellItCrossesAsOneStep()
    {
        using var rig = new EditorRig();
        rig.IM.ChangeSelect(2);
        Pointer(rig, Pixel(0, 0), left: true);
        // A fast drag: the pointer jumps four cells in one frame and none is skipped.
        Pointer(rig, Pixel(8, 0), left: true);
        // The first leg filled x = 0 to 8 on the bottom row, five cells. This one adds (8, 2) and
        // (8, 4), while (8, 0) is already taken, which makes seven.
        Pointer(rig, Pixel(8, 4), left: true);
        // Letting go of the button ends the stroke, and the whole stroke then counts as one step
        // of the history.
        Pointer(rig, Pixel(8, 4));
        Assert.Equal(new[] { 0f, 2, 4, 6, 8, 8, 8 }, rig.Items().Select(i => i.ItemPosition.X));
        Assert.Equal(new[] { 0f, 0, 0, 0, 0, 2, 4 }, rig.Items().Select(i => i.ItemPosition.Y));
        rig.IM.Undo();
        Assert.Empty(rig.Items());
        rig.IM.Redo();
        Assert.Equal(7, rig.Items().Count);

        // The right button erases along its way, again as one step.
        Pointer(rig, Pixel(2, 0), right: true);
        Pointer(rig, Pixel(6, 0), right: true);
        Pointer(rig, Pixel(6, 0));
        // The erasing stroke went from x = 2 to 6 and took three blocks, leaving the first one and
        // the column of three at x = 8.
        Assert.Equal(new[] { 0f, 8, 8, 8 }, rig.Items().Select(i => i.ItemPosition.X));
        rig.IM.Undo();
        Assert.Equal(7, rig.Items().Count);
    }

    [Fact]
    public void TheMiddleButtonPansAndTheWheelZoomsAroundThePointer()
    {
        using var rig = new EditorRig();
        var cam = Camera.main!;
        var start = cam.transform.position;
        var a = Pixel(0, 0);
        Pointer(rig, a, middle: true);
        // Dragging 100 pixels to the right moves the camera to the left, so the level appears to
        // follow the pointer.
        Pointer(rig, a + new Vector2(100, 0), middle: true);
        Pointer(rig, a + new Vector2(100, 0));
        Assert.True(cam.transform.position.X < start.X - 0.5f);
        Assert.Equal(start.Y, cam.transform.position.Y, 3);

        var before = cam.orthographicSize;
        var over = Pixel(4, 4);
        Pointer(rig, over, wheel: 2);
        Assert.True(cam.orthographicSize < before);
        // The zoom keeps the world point under the pointer fixed. The pixel taken over (4, 4)
        // before the zoom must still map to (4, 4), within two decimals.
        var under = cam.ScreenToWorldPoint(new Vector3(over, 0));
        Assert.Equal(4f, under.X, 2);
        Assert.Equal(4f, under.Y, 2);
        // Forty notches outwards are more than enough to reach the limit, where the view has to
        // stop.
        for (int i = 0; i < 40; i++) Pointer(rig, over, wheel: -3);
        Assert.Equal(EditorControls.MaxView, cam.orthographicSize);
        // Zooming is no step of the history, and undoing a setting keeps the zoom.
        rig.IM.Backx!.text = "50";
        rig.IM.ChangeBackground();
        rig.IM.Undo();
        Assert.Equal(EditorControls.MaxView, cam.orthographicSize);
        Assert.Equal("60", rig.IM.ViewField!.text);
    }

    [Fact]
    public void ThePointerOverTheToolbarLeavesTheLevelAlone()
    {
        using var rig = new EditorRig();
        rig.At(0, 0);
        var undo = rig.World.Objects.First(o => o.name == "Undo").GetComponent<RectTransform>()!;
        var canvas = undo.gameObject.GetComponentInParent<Canvas>()!;
        // The button's rectangle is in canvas units, and the scale factor turns its centre into
        // window pixels, which the pointer uses.
        var at = undo.canvasRect.center * canvas.scaleFactor;
        Pointer(rig, at);
        Pointer(rig, at, left: true);
        Pointer(rig, at);
        Assert.Empty(rig.Items());
        Assert.Equal(Vector3.Zero, rig.Cursor.transform.position);
        // The click did reach the toolbar: the Undo button ran on an empty history, while no block
        // was placed and the cursor stayed at the origin.
        Assert.Equal("NOTHING TO UNDO", rig.Confirmation.text);
    }
}

public class LeaveEditorTests
{
    [Fact]
    public void LeavingTheEditorOpensTheListOfOwnLevelsWithTheNewOne()
    {
        using var rig = new EditorRig();
        rig.Place(EditorPalette.Hero, 0, 2);
        rig.IM.NameField!.text = "fresh";
        rig.IM.SaveScene(rig.IM.NameField);
        // The menu has to open on the player's own levels rather than on its first window, with
        // the level saved a moment ago in the list.
        rig.IM.LoadMenu();
        rig.Step(2);
        Assert.Equal(GameScenes.Menu, rig.Scene);
        var mm = rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<MainMenu>()!;
        Assert.Equal(MenuScene.MyLevels, mm.CurrentWindow());
        var list = rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<LevelList>()!;
        Assert.Equal("fresh", list.PlayerLevels.Single().LevelName);
    }
}

public class GridTests
{
    [Fact]
    public void AnObjectCarryingGridIsGoneAtTheEndOfItsFirstFrame()
    {
        using var world = new World();
        var guide = new GameObject("guide");
        new GameObject("child").transform.SetParent(guide.transform, false);
        guide.AddComponent<Grid>();
        // Adding the component marks the object as destroyed at once, but it leaves the world at
        // the end of the frame and takes its child along.
        Assert.True(guide.IsDestroyed);
        world.StepFixed(1);
        Assert.Null(world.Find("guide"));
        Assert.Null(world.Find("child"));
    }
}

public class EditorPanelKeysTests
{
    [Fact]
    public void TheEnterThatSavesDoesNotAlsoPlaceInTheEditingView()
    {
        using var rig = new EditorRig();
        rig.Place(EditorPalette.Hero, 0, 2);
        // A free cell and a placeable entry are made ready on purpose: if the Enter that saves
        // also reached the editing view, a second object would appear here.
        rig.At(6, 6);
        rig.IM.ChangeSelect(3);
        rig.IM.ChangeWindow(InterfaceManager.SavePanel);
        rig.Step();
        rig.IM.NameField!.text = "keys";
        rig.IM.NameField.ActivateInputField();
        rig.Press(UiKey.Submit);
        Assert.True(PlayerLevels.LevelExists("keys"));
        Assert.Equal(InterfaceManager.EditView, rig.IM.ShownWindow);
        Assert.Single(rig.Items());
        // A new press, made after the panel has closed, places as usual.
        rig.Press(UiKey.Submit);
        Assert.Equal(2, rig.Items().Count);
    }
}

public class GridLinesTests
{
    [Fact]
    public void OnlyTheLinesInViewExistAndTheyLieOnCellEdges()
    {
        using var rig = new EditorRig();
        var grid = rig.World.Find("GridLines")!;
        int Lines() => grid.transform.children.Count(t => t.gameObject.activeSelf);
        // Vertical lines are picked out by their narrow X scale.
        var xs = grid.transform.children.Where(t => t.gameObject.activeSelf && t.localScale.X < 1).Select(t => t.position.X).ToArray();
        Assert.NotEmpty(xs);
        // Cells are centred on even coordinates, so their edges lie on odd ones. The remainder
        // keeps the sign of x, as in -3 % 2 = -1, hence the absolute value.
        Assert.All(xs, x => Assert.Equal(1f, MathF.Abs(x % 2f), 3));
        int normal = Lines();
        rig.IM.Backx!.text = "100000"; rig.IM.Backy!.text = "100000";
        rig.IM.ChangeBackground();
        rig.Step();
        // A huge background draws no more lines than fit on the screen.
        Assert.InRange(Lines(), normal, 60);
        Camera.main!.transform.position = new Vector3(-500, -500, -10);
        // The lines are laid out again during a step, so the moved camera counts from this frame
        // on.
        rig.Step();
        Assert.Equal(0, Lines());
    }
}

public class PaletteTests
{
    private static readonly string[] Table =
        { "PlayerPrefab(Clone)", "GliderPrefab(Clone)", "IcePrefab(Clone)", "JumperPrefab(Clone)", "SlimePrefab(Clone)", "TrixPrefab(Clone)", "AlphaPrefab(Clone)" };

    [Fact]
    public void PlaceholdersAreSwappedHeroFirstThenInTheTablesOrder()
    {
        var names = EditorPalette.Placeholders.Select(p => p.Name).ToArray();
        Assert.Equal("PlayerPrefab(Clone)", names[0]);
        var positions = names.Select(n => Array.IndexOf(Table, n)).ToArray();
        Assert.All(positions, p => Assert.True(p >= 0));
        // The positions must already be sorted. A name missing from Table would give -1 and is
        // caught by the check above, but Table may hold names that are no placeholders.
        Assert.Equal(positions.OrderBy(p => p), positions);
        // Each stands in the palette, and what replaces it is a real, different template.
        foreach (var (name, real) in EditorPalette.Placeholders)
        {
            Assert.Single(EditorPalette.CreateObjects, t => t.Name + "(Clone)" == name);
            Assert.NotEqual(name, real().Name + "(Clone)");
        }
    }

    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(4, 0.5f, 0.5f)]
    [InlineData(8, 0.5f, 0.5f)]
    [InlineData(10, 1f, 0.5f)]
    [InlineData(12, 1f, 0.5f)]
    [InlineData(20, 1.5f, 1.5f)]
    [InlineData(21, 1f, 1f)]
    public void TheCursorFrameFitsTheEntry(int number, float w, float h)
        => Assert.Equal(new Vector2(w, h), EditorPalette.FrameSize(number));

    /// <summary>
    /// Levels store objects by entry number, so reordering the palette would change what saved
    /// levels contain. These checks tie the numbers used in code to the entries they stand for.
    /// </summary>
    [Fact]
    public void TheFixedNumbersHoldWhatTheyMean()
    {
        Assert.Equal("PlayerPrefab", EditorPalette.CreateObjects[EditorPalette.Hero].Name);
        using var world = new World();
        // 7 falls (it has a body); 13, 14 and 21 are worth turning.
        Assert.NotNull(world.Instantiate(EditorPalette.CreateObjects[EditorPalette.RigidBody]).GetComponent<Rigidbody2D>());
        Assert.True(EditorPalette.Turns(13) && EditorPalette.Turns(14) && EditorPalette.Turns(21) && EditorPalette.Faces(21));
        Assert.False(EditorPalette.Turns(0) || EditorPalette.Faces(13));
        // A space goes in front of each capital before the text is put in upper case, hence the
        // leading space here and none for "spikes".
        Assert.Equal(" GROUND TOP", EditorPalette.Label("GroundTop"));
        Assert.Equal("SPIKES", EditorPalette.Label("spikes"));
    }
}
