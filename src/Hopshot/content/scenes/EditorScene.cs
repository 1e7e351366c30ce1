/*
 * Builds the whole editor scene in code inside the current world: camera, backdrop, grid, canvas,
 * five panels, messages and cursor. Build makes the InterfaceManager first and then hands it the
 * fields, lists and labels as they are made, while the buttons call back into it. Panel puts each
 * screen into the shared windows array under its InterfaceManager number, and switching goes
 * through ChangeWindow. The cursor comes last because it is given texts made earlier; buttons
 * reach it through the manager when they are pressed. The small helpers at the end hold the layout
 * that several panels share.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// Scene 1, the level editor: the level's backdrop with its grid and fall-out marker, the cursor,
/// and the editor's screens: [0] the editing view (toolbar, palette, arrows, turn and facing),
/// [1] naming and saving, [2] the level settings, [3] the overwrite question, [4] the editor's menu.
/// </summary>
public static class EditorScene
{
    private static readonly Color Ink = new(0.96f, 0.95f, 0.9f);
    private static readonly Color Gold = new(0.925f, 0.729f, 0.082f);
    /// <summary>
    /// The position text, help, messages, arrows, lists and selected label are all placed from
    /// these two heights, so changing one moves them along with its strip.
    /// </summary>
    public const float ToolbarHeight = 84f, PaletteHeight = 150f;
    /// <summary>A palette button's width, at which a two-word name reads in two lines; and the height of the bar under the row.</summary>
    public const float PaletteCell = 104f, PaletteBar = 14f;

    /// <summary>One palette button: its background, the entry's picture and its name.</summary>
    public static readonly Template PaletteButton = new("PaletteButton", () =>
    {
        var go = new GameObject("PaletteButton");
        // Only a starting size: in the palette row the grid is given cells of PaletteCell by 120.
        go.Rect().sizeDelta = new Vector2(80, 120);
        var bg = go.AddComponent<Image>();
        bg.sprite = Art.Get("ui_button");
        bg.type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        // Kept out of focus navigation, as the arrow keys and Enter move the cursor and place with
        // it in this view; the toolbar, pad and lists do the same.
        button.navigable = false;
        // Picture and name fill the button's width, however narrow a long palette makes it.
        var picture = UIBuild.CreateImage(go.transform, "Picture", null, new Vector2(56, 56));
        var prt = picture.rectTransform;
        // The picture takes the upper 55% of the button and the label the lower 45%. The size
        // below is added to the anchored area, so in a 104 by 120 cell the picture gets 92 by 52
        // (104 - 12, and 66 - 14).
        prt.anchorMin = new Vector2(0, 0.45f); prt.anchorMax = new Vector2(1, 1);
        prt.sizeDelta = new Vector2(-12, -14); prt.anchoredPosition = new Vector2(0, -2);
        picture.preserveAspect = true;
        // Neither the picture nor the label takes the pointer, so a press anywhere on the button
        // reaches its background.
        picture.raycastTarget = false;
        var label = UIBuild.CreateText(go.transform, "Label", "", new Vector2(80, 50), 11, TextAnchor.MiddleCenter);
        var lrt = label.rectTransform;
        lrt.anchorMin = new Vector2(0, 0); lrt.anchorMax = new Vector2(1, 0.45f);
        lrt.sizeDelta = new Vector2(-2, -2); lrt.anchoredPosition = Vector2.Zero;
        label.color = Ink;
        label.raycastTarget = false;
        return go;
    });

    /// <summary>
    /// Runs as the editor's entry in GameScenes.Builders and puts everything into World.Current.
    /// The order matters: the manager exists before the buttons that call it, the name field before
    /// the question that saves with it, and the cursor after the texts it writes to.
    /// </summary>
    public static void Build()
    {
        // The language is read once here and the captions are plain strings, so a later change of
        // language shows only after the scene is built again.
        bool english = Game.GetLanguage() == Language.English;
        string L(string eng, string rus) => english ? eng : rus;
        var world = World.Current;
        // Paired with EndBatch in the finally block, so an exception in the middle of building
        // still closes the batch.
        world.BeginBatch();
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(8f, 6f, -10f);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = EditorSettings.Default.ViewSize;
            camera.backgroundColor = new Color(0.16f, 0.18f, 0.26f);

            PlayerLevelBackdrop.Create();
            new GameObject("GridLines").AddComponent<GridLines>();
            var marker = new GameObject("DeadZoneSprite");
            var msr = marker.AddComponent<SpriteRenderer>();
            msr.sprite = Art.Get("ui_white");
            msr.color = new Color(1f, 0.25f, 0.2f, 0.7f);
            msr.sortingOrder = 30;
            // A line a quarter of a unit thick and twice MaxCoordinate wide, which spans the level
            // from -MaxCoordinate to MaxCoordinate when it is centred on x = 0.
            PlayerLevelBackdrop.StretchTo(marker.transform, new Vector2(2 * LevelCode.MaxCoordinate, 0.25f));
            new GameObject("Terrain");

            var canvas = UIBuild.CreateCanvas("Interface");
            canvas.gameObject.tag = "Interface";
            var root = canvas.transform;
            var im = canvas.gameObject.AddComponent<InterfaceManager>();
            canvas.gameObject.AddComponent<EditorControls>();
            im.ExportFolder = Path.Combine(DataFolder.Resolve(), "exports");
            var windows = new GameObject?[5];
            // Handed over while the slots are still null; Panel fills them further down, so this
            // counts on the manager seeing the same array and not a copy taken now.
            im.Windows = windows;

            // ---- 0: the editing view ----
            var edit = Panel(root, "EditView", windows, InterfaceManager.EditView);
            var bar = UIBuild.CreatePanel(edit.transform, "Toolbar", new Color(0.05f, 0.06f, 0.1f, 0.85f));
            bar.rectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1920, ToolbarHeight), new Vector2(0.5f, 1));
            var tools = new (string Name, string Caption, Action Click)[]
            {
                ("Menu", L("MENU", "МЕНЮ"), () => im.ChangeWindow(InterfaceManager.EditorMenu)),
                ("Save", L("SAVE", "СОХРАНИТЬ"), () => im.ChangeWindow(InterfaceManager.SavePanel)),
                ("Settings", L("SETTINGS", "НАСТРОЙКИ"), () => im.ChangeWindow(InterfaceManager.SettingsPanel)),
                ("Play", L("PLAY (F5)", "ИГРАТЬ (F5)"), im.TestPlay),
                ("Undo", L("UNDO", "ОТМЕНИТЬ"), im.Undo),
                ("Redo", L("REDO", "ПОВТОРИТЬ"), im.Redo),
                ("CopyCode", L("COPY CODE", "КОПИР. КОД"), im.CopyCode),
                ("PasteCode", L("PASTE CODE", "ВСТАВИТЬ КОД"), im.PasteCode),
                ("Export", L("EXPORT", "ЭКСПОРТ"), () => im.Export()),
            };
            for (int i = 0; i < tools.Length; i++)
            {
                var b = MenuScene.MakeButton(bar.transform, tools[i].Name, tools[i].Caption, new Vector2(200, 68), 24, tools[i].Click);
                // Buttons of 200 stand 210 apart from x = 12, so the ninth runs from 1692 to 1892
                // in the 1920-wide bar. A tenth would end at 2102, outside it, so another tool
                // needs a narrower step.
                b.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(12 + i * 210, 0), new Vector2(200, 68), new Vector2(0, 0.5f));
                b.navigable = false;
            }

            var pos = UIBuild.CreateText(edit.transform, "PositionText", "", new Vector2(300, 80), 28, TextAnchor.UpperLeft);
            pos.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -ToolbarHeight - 12), new Vector2(300, 80), new Vector2(0, 1));
            pos.color = Ink;
            pos.gameObject.AddComponent<Shadow>();

            var help = UIBuild.CreateText(edit.transform, "Help", L(
                "MOUSE: LEFT PLACES, RIGHT ERASES,\nDRAG PAINTS, MIDDLE PANS,\nWHEEL ZOOMS\n\nKEYS: ARROWS MOVE, SHIFT+ARROWS PAN,\nENTER PLACES, DEL ERASES,\nPGUP/PGDN PICK, R TURNS, F FLIPS,\nCTRL+Z UNDO, CTRL+Y REDO,\nF5 PLAYS, ESC MENU",
                "МЫШЬ: ЛЕВАЯ СТАВИТ, ПРАВАЯ\nУДАЛЯЕТ, ПРОТЯЖКА РИСУЕТ,\nСРЕДНЯЯ ДВИГАЕТ, КОЛЕСО - МАСШТАБ\n\nКЛАВИШИ: СТРЕЛКИ, SHIFT+СТРЕЛКИ - ОБЗОР,\nENTER СТАВИТ, DEL УДАЛЯЕТ,\nPGUP/PGDN ВЫБОР, R ПОВОРОТ, F РАЗВОРОТ,\nCTRL+Z ОТМЕНА, CTRL+Y ПОВТОР,\nF5 ИГРАТЬ, ESC МЕНЮ"),
                new Vector2(440, 420), 20, TextAnchor.UpperLeft);
            // Starts 194 below the top edge (84 + 110), which leaves 18 under the position text,
            // whose box covers 96 to 176.
            help.rectTransform.Place(new Vector2(0, 1), new Vector2(20, -ToolbarHeight - 110), new Vector2(440, 420), new Vector2(0, 1));
            help.color = new Color(0.8f, 0.82f, 0.88f);
            help.raycastTarget = false;

            // The palette along the bottom: one row, a column per entry and one spare. Buttons keep
            // a width their names can be read at; the row scrolls sideways (wheel, bar or picking
            // an entry with the keys) when it is longer than the screen.
            var strip = UIBuild.CreatePanel(edit.transform, "PaletteStrip", new Color(0.05f, 0.06f, 0.1f, 0.85f));
            strip.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1920, PaletteHeight), new Vector2(0.5f, 0));
            var scroll = strip.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = true;
            scroll.vertical = false;
            var rowView = UIBuild.Child(strip.transform, "Viewport");
            // The strip is 150 high: the scroll bar covers 4 to 18 from its bottom, and the
            // viewport 20 to 144. Changing PaletteBar lifts the viewport, but its height of 124 is
            // fixed and must still fit.
            rowView.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, PaletteBar + 6), new Vector2(1900, 124), new Vector2(0.5f, 0));
            // Cuts the row off at the viewport's edges, as a long palette is wider than the
            // screen.
            rowView.AddComponent<RectMask2D>();
            var point = UIBuild.Child(rowView.transform, "ObjectPoint");
            var prt = point.Rect();
            // Fixed to the viewport's left edge, with the pivot there too, so the row grows to the
            // right when the fitter widens it; the vertical anchors make it as tall as the
            // viewport.
            prt.anchorMin = new Vector2(0, 0); prt.anchorMax = new Vector2(0, 1); prt.pivot = new Vector2(0, 0.5f);
            prt.sizeDelta = Vector2.Zero;
            // With 104-wide cells and gaps of 4, the 1900-wide viewport holds 17 whole columns (17
            // * 104 + 16 * 4 = 1832), which is 16 entries and the spare one; from 18 columns
            // (1940) on the row has to scroll.
            int columns = EditorPalette.Count + 1;
            var grid = UIBuild.AddGrid(point, new Vector2(PaletteCell, 120), new Vector2(4, 0), columns);
            grid.childAlignment = TextAnchor.MiddleLeft;
            var fit = point.AddComponent<ContentSizeFitter>();
            fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            // The height comes from the anchors, so the fitter must leave it alone and set the
            // width only.
            fit.verticalFit = ContentSizeFitter.FitMode.Unconstrained;
            scroll.viewport = rowView.Rect();
            scroll.content = prt;
            var rowBar = UIBuild.CreateScrollbar(strip.transform, "Scrollbar Horizontal", new Vector2(1900, PaletteBar), ScrollbarDirection.LeftToRight);
            rowBar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(1900, PaletteBar), new Vector2(0.5f, 0));
            rowBar.navigable = false;
            scroll.horizontalScrollbar = rowBar;
            // Build makes no palette buttons itself: the manager gets the row to put them in and
            // the template to make them from.
            im.ObjectPoint = point.Rect();
            im.ObjectPrefab = PaletteButton;
            var selected = UIBuild.CreateText(edit.transform, "SelectedLabel", "", new Vector2(900, 44), 30, TextAnchor.MiddleLeft);
            selected.rectTransform.Place(new Vector2(0, 0), new Vector2(20, PaletteHeight + 8), new Vector2(900, 44), new Vector2(0, 0));
            selected.color = Gold;
            selected.gameObject.AddComponent<Shadow>();
            im.SelectedLabel = selected;

            // Arrows, place and erase, on the right above the palette.
            var pad = UIBuild.Child(edit.transform, "Arrows");
            pad.Rect().Place(new Vector2(1, 0), new Vector2(-20, PaletteHeight + 12), new Vector2(420, 250), new Vector2(1, 0));
            // Looks the cursor up at each press instead of now, because the cursor is made only at
            // the end of Build. While there is none, the pad's buttons do nothing.
            MoveCursor? Cur() => im.Cursor;
            // The number passed to Controls is the direction: 1 left, 2 right, 3 up, 4 down.
            // Caption, place and number have to be kept in step by hand.
            PadButton(pad.transform, "Left", "<", new Vector2(0, 80), () => Cur()?.Controls(1));
            PadButton(pad.transform, "Right", ">", new Vector2(160, 80), () => Cur()?.Controls(2));
            PadButton(pad.transform, "Up", "^", new Vector2(80, 160), () => Cur()?.Controls(3));
            PadButton(pad.transform, "Down", "v", new Vector2(80, 0), () => Cur()?.Controls(4));
            var create = MenuScene.MakeButton(pad.transform, "Create", L("PLACE", "ПОСТАВИТЬ"), new Vector2(170, 76), 26, () => Cur()?.Create());
            create.rectTransform.Place(new Vector2(0, 0), new Vector2(250, 164), new Vector2(170, 76), new Vector2(0, 0));
            create.navigable = false;
            var delete = MenuScene.MakeButton(pad.transform, "Delete", L("ERASE", "УДАЛИТЬ"), new Vector2(170, 76), 26, () => Cur()?.Delete());
            delete.rectTransform.Place(new Vector2(0, 0), new Vector2(250, 70), new Vector2(170, 76), new Vector2(0, 0));
            delete.navigable = false;
            delete.image!.color = new Color(1f, 0.62f, 0.58f);

            // The turn and facing lists, left above the palette; shown for the entries that use them.
            var turn = Option(edit.transform, "Degree", L("TURN", "ПОВОРОТ"), new[] { "0", "90", "180", "270" }, PaletteHeight + 130);
            // Sits at 210 from the bottom, just above the selected label, whose top is at 202 (150
            // + 8 + 44). It ends at 274, and the turn list above starts at 280.
            var face = Option(edit.transform, "Rotate", L("FACING", "РАЗВОРОТ"), new[] { "0", "180" }, PaletteHeight + 60);
            // The event's own argument is dropped, as the manager is given the dropdown itself to
            // read the choice from.
            turn.dd.onValueChanged.AddListener(_ => im.ChangeDegree(turn.dd));
            face.dd.onValueChanged.AddListener(_ => im.ChangeRotate(face.dd));
            // Slot 0 is the turn list and slot 1 the facing list. The whole panels go in, so
            // hiding one takes its caption along; Option has left both hidden.
            im.Mods = new GameObject?[] { turn.panel, face.panel };
            im.TurnDropdown = turn.dd;
            im.FacingDropdown = face.dd;

            // ---- 1: naming and saving ----
            var save = Panel(root, "SavePanel", windows, InterfaceManager.SavePanel);
            var sBox = Box(save.transform, L("SAVE LEVEL", "СОХРАНИТЬ УРОВЕНЬ"), new Vector2(1100, 520));
            var name = UIBuild.CreateInputField(sBox.transform, "NameField", new Vector2(800, 90), L("LEVEL NAME", "НАЗВАНИЕ УРОВНЯ"), 40);
            name.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(800, 90));
            name.characterLimit = 40;
            im.NameField = name;
            var saveOk = MenuScene.MakeButton(sBox.transform, "SaveOk", L("SAVE", "СОХРАНИТЬ"), new Vector2(380, 96), 40, () => im.SaveScene(name));
            saveOk.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-210, 40), new Vector2(380, 96), new Vector2(0.5f, 0));
            // Submitting the text does the same as the save button, so a name can be typed and
            // saved without leaving the keyboard.
            name.onSubmit.AddListener(_ => im.SaveScene(name));
            var saveBack = MenuScene.MakeButton(sBox.transform, "Back", L("BACK", "НАЗАД"), new Vector2(380, 96), 40, () => im.ChangeWindow(InterfaceManager.EditView));
            saveBack.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(210, 40), new Vector2(380, 96), new Vector2(0.5f, 0));

            // ---- 2: level settings ----
            var settings = Panel(root, "SettingsPanel", windows, InterfaceManager.SettingsPanel);
            var stBox = Box(settings.transform, L("LEVEL SETTINGS", "НАСТРОЙКИ УРОВНЯ"), new Vector2(1100, 760));
            // The two background handlers pass no field, unlike those of the next two rows,
            // because width and height are changed together and the manager holds both fields.
            im.Backx = Field(stBox.transform, "Backx", L("BACKGROUND WIDTH", "ШИРИНА ФОНА"), 0, _ => im.ChangeBackground());
            im.Backy = Field(stBox.transform, "Backy", L("BACKGROUND HEIGHT", "ВЫСОТА ФОНА"), 1, _ => im.ChangeBackground());
            // Declared before they are filled because each handler refers to the very field that
            // is being made. The handler runs only on a later edit, when the variable is set,
            // which is why the null-forgiving marks hold.
            InputField? dz = null, view = null;
            dz = Field(stBox.transform, "DeadZoneY", L("FALL-OUT LINE", "ЛИНИЯ ПАДЕНИЯ"), 2, _ => im.ChangeDeadZone(dz!));
            view = Field(stBox.transform, "ViewSize", L("VIEW SIZE", "РАЗМЕР ОБЗОРА"), 3, _ => im.ChangeCamera(view!));
            im.DeadZoneY = dz;
            im.ViewField = view;
            var apply = MenuScene.MakeButton(stBox.transform, "Apply", L("DONE", "ГОТОВО"), new Vector2(420, 96), 40, () =>
            {
                // Applies all three settings again before closing, so a field whose end-of-edit
                // event has not come yet still counts. The same value may therefore be applied
                // twice, and the Change methods have to bear that.
                im.ChangeBackground();
                im.ChangeDeadZone(dz);
                im.ChangeCamera(view);
                im.ChangeWindow(InterfaceManager.EditView);
            });
            apply.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 96), new Vector2(0.5f, 0));

            // ---- 3: overwrite question ----
            var question = Panel(root, "OverwriteQuestion", windows, InterfaceManager.OverwriteQuestion);
            var qBox = Box(question.transform, L("THIS NAME IS TAKEN", "ЭТО НАЗВАНИЕ ЗАНЯТО"), new Vector2(1200, 480));
            var qText = UIBuild.CreateText(qBox.transform, "Question", L("A LEVEL WITH THIS NAME EXISTS.\nREPLACE IT WITH THIS ONE?", "УРОВЕНЬ С ТАКИМ НАЗВАНИЕМ УЖЕ ЕСТЬ.\nЗАМЕНИТЬ ЕГО ЭТИМ?"),
                new Vector2(1100, 160), 44, TextAnchor.MiddleCenter);
            qText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1100, 160));
            qText.color = Ink;
            // Saves under the text still standing in the save panel's name field, the same one
            // that raised the question; CANCEL goes back to that panel, where the name can be
            // changed.
            var yes = MenuScene.MakeButton(qBox.transform, "Yes", L("REPLACE", "ЗАМЕНИТЬ"), new Vector2(420, 100), 40, () => im.SaveAnyWay(name));
            yes.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-240, 40), new Vector2(420, 100), new Vector2(0.5f, 0));
            yes.image!.color = new Color(1f, 0.62f, 0.58f);
            var no = MenuScene.MakeButton(qBox.transform, "No", L("CANCEL", "ОТМЕНА"), new Vector2(420, 100), 40, () => im.ChangeWindow(InterfaceManager.SavePanel));
            no.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(240, 40), new Vector2(420, 100), new Vector2(0.5f, 0));

            // ---- 4: the editor's menu, for the keys and the gamepad ----
            var menu = Panel(root, "EditorMenu", windows, InterfaceManager.EditorMenu);
            var mBox = Box(menu.transform, L("EDITOR", "РЕДАКТОР"), new Vector2(900, 900));
            var entries = new (string Name, string Caption, Action Click)[]
            {
                ("Continue", L("CONTINUE", "ПРОДОЛЖИТЬ"), () => im.ChangeWindow(InterfaceManager.EditView)),
                ("Save", L("SAVE", "СОХРАНИТЬ"), () => im.ChangeWindow(InterfaceManager.SavePanel)),
                ("Settings", L("SETTINGS", "НАСТРОЙКИ"), () => im.ChangeWindow(InterfaceManager.SettingsPanel)),
                ("Play", L("PLAY", "ИГРАТЬ"), im.TestPlay),
                ("CopyCode", L("COPY CODE", "КОПИРОВАТЬ КОД"), im.CopyCode),
                ("PasteCode", L("PASTE CODE", "ВСТАВИТЬ КОД"), im.PasteCode),
                ("Export", L("EXPORT .LVL", "ЭКСПОРТ .LVL"), () => im.Export()),
                ("Leave", L("LEAVE (UNSAVED WORK IS LOST)", "ВЫЙТИ (НЕСОХРАНЁННОЕ ПРОПАДЁТ)"), im.LoadMenu),
            };
            for (int i = 0; i < entries.Length; i++)
            {
                var b = MenuScene.MakeButton(mBox.transform, entries[i].Name, entries[i].Caption, new Vector2(760, 80), 30, entries[i].Click);
                // Entries are 80 high and 92 apart, starting 130 below the top to clear the
                // heading. The eighth starts at 774 and ends at 854 in the 900-high box; a ninth
                // would end at 946, so a longer menu needs a taller box.
                b.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130 - i * 92), new Vector2(760, 80), new Vector2(0.5f, 1));
                // The warning tint goes by position and not by name, so the entry that leaves the
                // editor must stay last in the list.
                if (i == entries.Length - 1) b.image!.color = new Color(1f, 0.62f, 0.58f);
            }

            // Messages over everything.
            im.ErrorText = Message(root, "ErrorText", new Color(1f, 0.45f, 0.4f), -ToolbarHeight - 30);
            // Placed 184 below the top (84 + 100), clear of the other message, which covers 114 to
            // 178, so both can show at once.
            im.ErrorTextInGame = Message(root, "ErrorTextInGame", new Color(0.45f, 0.9f, 0.5f), -ToolbarHeight - 100);

            // The cursor: its own picture, then the four frame pieces.
            var cursorObj = new GameObject("Cursor");
            // Turned half a circle about the Y axis, so a child's local +X points to the world's
            // -X. The frame pieces inherit this, which matters to code that sets their local
            // positions.
            cursorObj.transform.rotation = MathX.Euler(0, 180, 0);
            var own = cursorObj.AddComponent<SpriteRenderer>();
            // Sorting orders stack the overlays: the fall-out marker at 30, the cursor's picture
            // at 40 and its frame at 41, so the frame stays visible over the picture.
            own.sortingOrder = 40;
            own.color = new Color(1, 1, 1, MoveCursor.FreeAlpha);
            for (int i = 0; i < 4; i++)
            {
                var piece = new GameObject("Frame" + i);
                // With false the piece keeps its local values instead of its world ones, so it
                // starts at the cursor's origin and takes on the cursor's turn.
                piece.transform.SetParent(cursorObj.transform, false);
                var sr = piece.AddComponent<SpriteRenderer>();
                sr.sprite = Art.Get("ui_white");
                sr.drawMode = SpriteDrawMode.Tiled;
                sr.sortingOrder = 41;
            }
            // Added after the four pieces, so they are there when SetFrame gives the frame its
            // first size of one unit by one.
            var mc = cursorObj.AddComponent<MoveCursor>();
            mc.ErrorText = im.ErrorText;
            mc.PositionText = pos;
            // Holds the cursor's SpriteRenderer and not the MoveCursor component, in spite of the
            // name; the pad's buttons get the component from im.Cursor.
            im.MoveCursor = own;
            mc.SetFrame(Vector2.One);

            // Leaves every panel hidden, the editing view too: Build opens none of them. The two
            // messages are not in this array and were hidden when they were made.
            foreach (var w in windows) w?.SetActive(false);
        }
        finally { world.EndBatch(); }
    }

    /// <summary>
    /// Makes a full-screen child and files it under its number, which must be 0 to 4 or the array
    /// access throws. A number used twice would replace the earlier panel, which the hiding loop at
    /// the end of Build would then miss.
    /// </summary>
    private static GameObject Panel(Transform root, string name, GameObject?[] windows, int number)
    {
        var go = UIBuild.Child(root, name);
        go.Rect().Stretch();
        windows[number] = go;
        return go;
    }

    /// <summary>
    /// The half-transparent veil is made before the box and separately from it, so it dims what
    /// lies behind while the box stays at full strength. The heading is 80 narrower than the box,
    /// 40 on each side: 1020 in a box of 1100.
    /// </summary>
    private static Image Box(Transform parent, string heading, Vector2 size)
    {
        UIBuild.CreatePanel(parent, "Veil", new Color(0.02f, 0.03f, 0.08f, 0.5f));
        var box = UIBuild.CreateImage(parent, "Box", Art.Get("ui_panel"), size);
        box.type = ImageType.Sliced;
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var head = UIBuild.CreateText(box.transform, "Heading", heading, new Vector2(size.X - 80, 80), 56, TextAnchor.MiddleCenter);
        head.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(size.X - 80, 80), new Vector2(0.5f, 1));
        head.color = Gold;
        head.gameObject.AddComponent<Outline>();
        return box;
    }

    /// <summary>
    /// The place is measured from the pad's lower left corner. Buttons are 76 wide and callers step
    /// by 80, which leaves gaps of 4 in the cross.
    /// </summary>
    private static void PadButton(Transform parent, string name, string caption, Vector2 at, Action click)
    {
        var b = MenuScene.MakeButton(parent, name, caption, new Vector2(76, 76), 40, click);
        b.rectTransform.Place(new Vector2(0, 0), at, new Vector2(76, 76), new Vector2(0, 0));
        b.navigable = false;
    }

    /// <summary>
    /// The caption takes 220 and the dropdown runs from 230 to 470 in a panel of 480. The panel is
    /// returned along with the dropdown because it is what gets shown and hidden, and it starts
    /// hidden.
    /// </summary>
    private static (GameObject panel, Dropdown dd) Option(Transform parent, string name, string caption, string[] options, float y)
    {
        var panel = UIBuild.Child(parent, name + "Panel");
        panel.Rect().Place(new Vector2(0, 0), new Vector2(20, y), new Vector2(480, 64), new Vector2(0, 0));
        var label = UIBuild.CreateText(panel.transform, "Label", caption, new Vector2(220, 64), 30, TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(220, 64), new Vector2(0, 0.5f));
        label.color = Ink;
        label.gameObject.AddComponent<Shadow>();
        var dd = UIBuild.CreateDropdown(panel.transform, name, new Vector2(240, 64), options, 30);
        dd.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(240, 64), new Vector2(0, 0.5f));
        dd.navigable = false;
        panel.SetActive(false);
        return (panel, dd);
    }

    private static InputField Field(Transform box, string name, string caption, int row, Action<string> onEnd)
    {
        // Rows step down by 110 from 170 above the box's centre: 170, 60, -50, -160. In the
        // 760-high settings box the fourth field ends at -202 and the DONE button's top is at
        // -244, so a fifth row at -270 would run into it.
        float y = 170 - row * 110;
        var label = UIBuild.CreateText(box, name + "Label", caption, new Vector2(480, 84), 36, TextAnchor.MiddleLeft);
        label.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-250, y), new Vector2(480, 84));
        label.color = Ink;
        var f = UIBuild.CreateInputField(box, name, new Vector2(360, 84), "", 36);
        f.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250, y), new Vector2(360, 84));
        f.contentType = InputField.ContentType.IntegerNumber;
        // Seven characters with the sign counted keep the number between -999999 and 9999999, well
        // inside an int.
        f.characterLimit = 7;
        f.onEndEdit.AddListener(onEnd);
        return f;
    }

    /// <summary>
    /// Made empty and hidden, so whoever shows a message must set the text and also switch the
    /// object on. It takes no pointer input, so a message lying over the view does not swallow
    /// clicks.
    /// </summary>
    private static Text Message(Transform root, string name, Color color, float y)
    {
        var t = UIBuild.CreateText(root, name, "", new Vector2(1600, 64), 40, TextAnchor.MiddleCenter);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1600, 64), new Vector2(0.5f, 1));
        t.color = color;
        t.raycastTarget = false;
        t.gameObject.AddComponent<Outline>();
        t.gameObject.SetActive(false);
        return t;
    }
}
