using System.Globalization;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The level editor (scene 1). It owns the palette, the selection with its turn and facing, the
/// level settings, saving under a name (asking before an existing level is replaced), loading a
/// level handed over by the level list, and, for the desktop, undo and redo, test play, level codes
/// and export. Placing and removing objects is the cursor's (<see cref="MoveCursor"/>); the pointer
/// and keys reach both through <see cref="EditorControls"/>. It may call the stored player levels,
/// the templates of the palette and scene loading; nothing outside the editor calls it.
/// </summary>
public sealed class InterfaceManager : Behaviour, IEditorTarget
{
    public const int EditView = 0, SavePanel = 1, SettingsPanel = 2, OverwriteQuestion = 3, EditorMenu = 4;
    /// <summary>Seconds a message stays on screen.</summary>
    public const float MessageTime = 2.5f;

    public Text? ErrorText;
    public InputField? NameField;
    public Text? ErrorTextInGame;
    public GameObject?[] Windows = Array.Empty<GameObject?>();
    public SpriteRenderer? MoveCursor;
    public List<Template> CreateObjects = new(EditorPalette.CreateObjects);
    public GameObject?[] Mods = new GameObject?[2];
    public RectTransform? ObjectPoint;
    public Template? ObjectPrefab;
    public InputField? Backx, Backy;
    public InputField? DeadZoneY;
    public int SelectedObject;
    public List<ItemLoad> Items = new();
    public List<PlayerLevel> PlayerLevels = new();

    // The desktop editor's own parts.
    public InputField? ViewField;
    public Dropdown? TurnDropdown, FacingDropdown;
    public Text? SelectedLabel;
    public string ExportFolder = "";
    public EditorHistory History = new();

    private readonly Dictionary<Text, float> _hideAt = new();
    private EditorSettings _settings = EditorSettings.Default;

    public MoveCursor? Cursor => MoveCursor?.GetComponent<MoveCursor>();

    /// <summary>The settings as last applied (what undo steps from and test play carries).</summary>
    public EditorSettings Settings => _settings;

    protected override void Start()
    {
        var grid = ObjectPoint?.GetComponent<GridLayoutGroup>();
        if (grid != null)
        {
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = CreateObjects.Count + 1;
        }
        ChangeWindow(EditView);
        UpdateSelectedImage();
        BuildPalette();
        ApplySettings(_settings);
        var session = EditorSession.Find();
        if (session != null) session.RestoreInto(this);
        else ChangeSelect(0);
    }

    private void BuildPalette()
    {
        if (ObjectPoint == null || ObjectPrefab == null) return;
        for (int i = 0; i < CreateObjects.Count; i++)
        {
            var b = Instantiate(ObjectPrefab, ObjectPoint.transform);
            b.name = i.ToString(CultureInfo.InvariantCulture);
            var button = b.GetComponent<Button>();
            if (button != null)
            {
                button.interactable = i != 0;
                var self = b;
                button.onClick.AddListener(() => ChangeSelect(self));
            }
            var label = b.GetComponentInChildren<Text>(true);
            if (label != null) label.text = EditorPalette.Label(CreateObjects[i].Name);
            var images = b.GetComponentsInChildren<Image>(true);
            if (images.Length > 1)
            {
                var (sprite, color) = EditorPalette.Picture(i);
                images[1].sprite = sprite;
                images[1].color = color;
            }
        }
    }

    protected override void Update()
    {
        if (PlayerPrefs.HasKey(PrefKeys.NeedEdit))
        {
            var name = PlayerPrefs.GetString(PrefKeys.NeedEdit, "");
            LoadTest(name);
            if (NameField != null) NameField.text = name;
            PlayerPrefs.DeleteKey(PrefKeys.NeedEdit);
        }
        if (_hideAt.Count == 0) return;
        float now = Time.realtimeSinceStartup;
        foreach (var (label, at) in _hideAt.ToArray())
        {
            if (now < at) continue;
            label.gameObject.SetActive(false);
            _hideAt.Remove(label);
        }
    }

    public void ChangeWindow(int num)
    {
        foreach (var w in Windows) w?.SetActive(false);
        if (num < 0 || num >= Windows.Length || Windows[num] == null) return;
        Windows[num]!.SetActive(true);
        // Keys and the gamepad start on the panel's first control; the editing view keeps the arrows for the cursor.
        Selectable? first = null;
        if (num != EditView)
            foreach (var s in Windows[num]!.GetComponentsInChildren<Selectable>())
                if (s.navigable && s.IsInteractable()) { first = s; break; }
        World.Current.UI.SetSelected(first);
    }

    public int ShownWindow => Array.FindIndex(Windows, w => w is { activeSelf: true });

    public void LoadMenu()
    {
        EditorSession.Find()?.Discard();
        Time.timeScale = 1f;
        // Back among the player's own levels, where what was just saved is listed.
        MenuReopen.Request(MenuScene.MyLevels);
        SceneManager.LoadScene(GameScenes.Menu);
    }

    public void UpdateSelectedImage()
    {
        if (MoveCursor == null) return;
        var (sprite, color) = EditorPalette.Picture(SelectedObject);
        MoveCursor.sprite = sprite;
        MoveCursor.color = new Color(color.r, color.g, color.b, MoveCursor.color.a);
    }

    /// <summary>The palette button of an entry.</summary>
    public GameObject? PaletteButton(int number)
        => ObjectPoint != null && number >= 0 && number < ObjectPoint.transform.childCount ? ObjectPoint.transform.GetChild(number).gameObject : null;

    public void ChangeSelect(int number)
    {
        var b = PaletteButton(number);
        if (b != null) ChangeSelect(b);
    }

    public void ChangeSelect(GameObject button)
    {
        if (!int.TryParse(button.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || !EditorPalette.InRange(n)) return;
        SelectedObject = n;
        if (ObjectPoint != null)
        {
            int count = Math.Min(CreateObjects.Count, ObjectPoint.transform.childCount);
            for (int i = 0; i < count; i++)
                if (ObjectPoint.transform.GetChild(i).gameObject.GetComponent<Button>() is { } other) other.interactable = true;
        }
        if (button.GetComponent<Button>() is { } pressed) pressed.interactable = false;
        // Picked with the keys or the pad, an entry beyond the visible part of the row scrolls into view.
        if (button.GetComponentInParent<ScrollRect>() is { } row && button.GetComponent<RectTransform>() is { } rect) row.Reveal(rect.canvasRect);

        var cursor = Cursor;
        if (EditorPalette.Faces(n))
        {
            SetMods(true, true);
            if (FacingDropdown != null) ChangeRotate(FacingDropdown);
            if (TurnDropdown != null) ChangeDegree(TurnDropdown);
        }
        else if (EditorPalette.Turns(n))
        {
            SetMods(true, false);
            if (TurnDropdown != null) ChangeDegree(TurnDropdown);
        }
        else
        {
            SetMods(false, false);
            if (cursor != null)
            {
                cursor.degree = 0;
                cursor.rotate = 180;
                cursor.transform.rotation = MathX.Euler(0, 180, 0);
            }
        }
        cursor?.SetFrame(EditorPalette.FrameSize(n));
        if (SelectedLabel != null) SelectedLabel.text = EditorPalette.Label(CreateObjects[n].Name).Trim();
        UpdateSelectedImage();
    }

    private void SetMods(bool turn, bool face)
    {
        if (Mods.Length > 0) Mods[0]?.SetActive(turn);
        if (Mods.Length > 1) Mods[1]?.SetActive(face);
    }

    public void ChangeDegree(Dropdown dropdown)
    {
        var cursor = Cursor;
        if (cursor == null) return;
        cursor.degree = dropdown.value * 90;
        cursor.transform.rotation = MathX.Euler(0, cursor.rotate, dropdown.value * 90);
    }

    public void ChangeRotate(Dropdown dropdown)
    {
        var cursor = Cursor;
        if (cursor == null) return;
        cursor.rotate = dropdown.value * 180;
        cursor.transform.rotation = MathX.Euler(0, dropdown.value * 180, cursor.degree);
    }

    private static bool Whole(InputField? f, out int value)
    {
        value = 0;
        return f != null && int.TryParse(f.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public void ChangeBackground()
    {
        if (!Whole(Backx, out int x) || !Whole(Backy, out int y)) return;
        // A background of no size (or a negative one) cannot be drawn: the old one stays.
        if (x <= 0 || y <= 0) return;
        Change(_settings with { BackgroundX = x, BackgroundY = y });
    }

    public void ChangeCamera(InputField field)
    {
        if (!Whole(field, out int size) || size < 1) return;
        Change(_settings with { ViewSize = size });
    }

    public void ChangeDeadZone(InputField field)
    {
        if (!Whole(field, out int y)) return;
        if (y < EditorSettings.LowestDeadZone)
        {
            y = EditorSettings.LowestDeadZone;
            field.text = y.ToString(CultureInfo.InvariantCulture);
        }
        Change(_settings with { DeadZoneY = y });
    }

    /// <summary>The wheel's zoom: the view size field follows, but looking around is no step to undo.</summary>
    public void Zoomed(float size)
    {
        _settings = _settings with { ViewSize = size };
        ViewField?.SetTextWithoutNotify(MathF.Round(size).ToString(CultureInfo.InvariantCulture));
    }

    private void Change(EditorSettings next)
    {
        var before = _settings;
        ApplySettings(next);
        History.SettingsChanged(before, next);
    }

    /// <summary>Shows settings in the fields and in the scene: background, fall-out marker, camera.</summary>
    public void ApplySettings(EditorSettings s)
    {
        _settings = s;
        Backx?.SetTextWithoutNotify(s.BackgroundX.ToString(CultureInfo.InvariantCulture));
        Backy?.SetTextWithoutNotify(s.BackgroundY.ToString(CultureInfo.InvariantCulture));
        DeadZoneY?.SetTextWithoutNotify(s.DeadZoneY.ToString(CultureInfo.InvariantCulture));
        ViewField?.SetTextWithoutNotify(s.ViewSize.ToString(CultureInfo.InvariantCulture));
        PlayerLevelBackdrop.Draw(GameObject.Find("bg"), s.BackgroundX, s.BackgroundY);
        var marker = GameObject.Find("DeadZoneSprite");
        if (marker != null) marker.transform.position = new Vector3(0, s.DeadZoneY, 0);
        var cam = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        if (cam != null) cam.orthographicSize = s.ViewSize;
    }

    public void SaveScene(InputField field)
    {
        var name = field.text ?? "";
        if (name.Length < 3) { ErrorTextEnable(EditorTexts.Pick(EditorTexts.NameIncorrect)); return; }
        if (GameObject.Find("PlayerPrefab(Clone)") == null) { ErrorTextEnable(EditorTexts.Pick(EditorTexts.NoPlayer)); return; }
        if (Hopshot.PlayerLevels.LevelExists(name)) { ChangeWindow(OverwriteQuestion); return; }
        if (!FieldSettings(out var x, out var y, out var dz)) return;
        Items = Cursor?.StoredItems() ?? new List<ItemLoad>();
        Hopshot.PlayerLevels.CreateLevel(name, x, y, dz, Items);
        PlayerLevels = Hopshot.PlayerLevels.ReadIndex();
        Saved();
    }

    public void SaveAnyWay(InputField field)
    {
        if (!FieldSettings(out var x, out var y, out var dz)) return;
        Items = Cursor?.StoredItems() ?? new List<ItemLoad>();
        Hopshot.PlayerLevels.OverwriteLevel(field.text ?? "", x, y, dz, Items);
        PlayerLevels = Hopshot.PlayerLevels.ReadIndex();
        Saved();
    }

    private bool FieldSettings(out int x, out int y, out int dz)
    {
        y = dz = 0;
        return Whole(Backx, out x) & Whole(Backy, out y) & Whole(DeadZoneY, out dz);
    }

    private void Saved()
    {
        ChangeWindow(EditView);
        Flash(ErrorTextInGame, EditorTexts.Pick(EditorTexts.Saved));
        Achievement.Complete(12, 1);
    }

    public void LoadTest(string levelName)
    {
        Time.timeScale = 1f;
        if (!Hopshot.PlayerLevels.LevelExists(levelName)) return;
        PlayerLevels = Hopshot.PlayerLevels.ReadIndex();
        var record = Hopshot.PlayerLevels.FindByName(PlayerLevels, levelName);
        var items = Hopshot.PlayerLevels.ReadItems(levelName);
        if (items == null) return;
        Items = items;
        LoadLevel(new LevelCodeLevel(levelName, record.BackgroundX, record.BackgroundY, record.DeadZoneY, items));
        ChangeWindow(EditView);
    }

    /// <summary>Replaces everything in the editor by a level (loaded, pasted or carried back from test play).</summary>
    public void LoadLevel(LevelCodeLevel level)
    {
        ApplySettings(_settings with { BackgroundX = level.BackgroundX, BackgroundY = level.BackgroundY, DeadZoneY = level.DeadZoneY });
        var cursor = Cursor;
        if (cursor != null)
        {
            cursor.Clear();
            foreach (var i in level.Items) cursor.Place(i.ItemNumber, i.ItemPosition, i.ItemRotation);
        }
        History.Clear();
    }

    public void ErrorTextEnable(string message) => Flash(ErrorText, message);

    /// <summary>Shows a message in a label for a few seconds.</summary>
    public void Flash(Text? label, string message)
    {
        if (label == null) return;
        label.gameObject.SetActive(true);
        label.text = message;
        _hideAt[label] = Time.realtimeSinceStartup + MessageTime;
    }

    // ---- Undo and redo ----

    public void Undo()
    {
        if (!History.Undo(this)) Flash(ErrorTextInGame, EditorTexts.Pick(EditorTexts.NothingToUndo));
    }

    public void Redo()
    {
        if (!History.Redo(this)) Flash(ErrorTextInGame, EditorTexts.Pick(EditorTexts.NothingToRedo));
    }

    void IEditorTarget.InsertItem(int index, ItemLoad item) => Cursor?.Place(item.ItemNumber, item.ItemPosition, item.ItemRotation, index);

    void IEditorTarget.RemoveItem(int index)
    {
        var cursor = Cursor;
        if (cursor != null && index >= 0 && index < cursor.CreatedObjects.Count) cursor.RemoveAt(index);
    }

    void IEditorTarget.ApplySettings(EditorSettings settings) => ApplySettings(settings);

    // ---- Test play, codes, export ----

    /// <summary>The level as it stands in the editor, saved or not.</summary>
    public LevelCodeLevel Current()
        => new(NameField?.text ?? "", _settings.BackgroundX, _settings.BackgroundY, _settings.DeadZoneY, Cursor?.StoredItems() ?? new List<ItemLoad>());

    /// <summary>Plays the level being edited at once, without saving; the editor comes back as it was.</summary>
    public void TestPlay()
    {
        // A level without its hero has nobody to play it.
        if (GameObject.Find("PlayerPrefab(Clone)") == null) { ErrorTextEnable(EditorTexts.Pick(EditorTexts.NoPlayer)); return; }
        EditorSession.Carry(this, EditorSession.Purpose.TestPlay);
        SceneManager.LoadScene(GameScenes.PlayerLevel);
    }

    public void CopyCode()
    {
        var clipboard = World.Current.Input.Clipboard;
        if (clipboard == null) { ErrorTextEnable(EditorTexts.Pick(EditorTexts.NoClipboard)); return; }
        clipboard.SetText(LevelCode.Encode(Current()));
        Flash(ErrorTextInGame, EditorTexts.Pick(EditorTexts.CodeCopied));
    }

    public void PasteCode()
    {
        var clipboard = World.Current.Input.Clipboard;
        if (clipboard == null) { ErrorTextEnable(EditorTexts.Pick(EditorTexts.NoClipboard)); return; }
        ImportCode(clipboard.GetText());
    }

    /// <summary>Loads a level code into the editor; nothing is stored until it is saved.</summary>
    public bool ImportCode(string? code)
    {
        var level = LevelCode.Decode(code, out var error);
        if (level == null)
        {
            ErrorTextEnable(EditorTexts.Pick(error ?? EditorTexts.CodeMalformed));
            return false;
        }
        LoadLevel(level);
        if (NameField != null) NameField.text = level.Name;
        ChangeWindow(EditView);
        Flash(ErrorTextInGame, EditorTexts.Pick(EditorTexts.CodePasted));
        return true;
    }

    /// <summary>Writes the level as a campaign level file into the export folder.</summary>
    public string? Export()
    {
        var level = Current();
        try
        {
            var path = LevelExport.Write(ExportFolder, level.Name, level.BackgroundX, level.BackgroundY, level.DeadZoneY, level.Items);
            Flash(ErrorTextInGame, EditorTexts.Pick(EditorTexts.Exported, path));
            // The file is read back as --level would read it, so a level that would not open says why now.
            var problems = new List<LevelProblem>();
            LevelScene.Read(path, problems);
            if (problems.Count > 0) ErrorTextEnable(EditorTexts.Pick(EditorTexts.ExportedUnplayable, problems[0].Message.ToUpperInvariant()));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            ErrorTextEnable(EditorTexts.Pick(EditorTexts.ExportFailed, e.Message));
            return null;
        }
    }
}
