using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// What the editor hands to the scene it opens and takes back when it returns: the level as it
/// stands (saved or not), its settings, selection, cursor, view and undo history. It lives on an
/// object that outlives scene loads and is gone once the editor has taken it back.
/// </summary>
public sealed class EditorSession : Behaviour
{
    public const string ObjectName = "EditorSession";

    public enum Purpose { TestPlay, Import }

    public Purpose Mode;
    public LevelCodeLevel Level = new("", 0, 0, 0, new List<ItemLoad>());
    public EditorSettings Settings = EditorSettings.Default;
    public int Selected, Turn, Facing;
    public Vector3 CursorAt;
    public Vector3 CameraAt;
    public EditorHistory History = new();

    public static EditorSession? Find() => GameObject.Find(ObjectName)?.GetComponent<EditorSession>();

    private static EditorSession Create(Purpose mode)
    {
        Find()?.Discard();
        var go = new GameObject(ObjectName);
        var s = go.AddComponent<EditorSession>();
        s.Mode = mode;
        DontDestroyOnLoad(go);
        return s;
    }

    /// <summary>Takes the editor's whole state along.</summary>
    public static EditorSession Carry(InterfaceManager im, Purpose mode)
    {
        var s = Create(mode);
        s.Level = im.Current();
        s.Settings = im.Settings;
        s.Selected = im.SelectedObject;
        s.Turn = im.TurnDropdown?.value ?? 0;
        s.Facing = im.FacingDropdown?.value ?? 0;
        s.CursorAt = im.Cursor?.transform.position ?? Vector3.Zero;
        s.CameraAt = GameObject.Find("Main Camera")?.transform.position ?? new Vector3(0, 0, -10);
        s.History = im.History;
        return s;
    }

    /// <summary>A pasted level code that the editor opens as a new, unsaved level.</summary>
    public static EditorSession ForImport(LevelCodeLevel level)
    {
        var s = Create(Purpose.Import);
        s.Level = level;
        s.Settings = EditorSettings.Default with { BackgroundX = level.BackgroundX, BackgroundY = level.BackgroundY, DeadZoneY = level.DeadZoneY };
        s.CursorAt = Vector3.Zero;
        s.CameraAt = new Vector3(0, 0, -10);
        return s;
    }

    public void RestoreInto(InterfaceManager im)
    {
        im.ApplySettings(Settings);
        var cursor = im.Cursor;
        if (cursor != null)
        {
            cursor.Clear();
            foreach (var i in Level.Items) cursor.Place(i.ItemNumber, i.ItemPosition, i.ItemRotation);
            cursor.transform.position = CursorAt;
        }
        im.History = Mode == Purpose.TestPlay ? History : new EditorHistory();
        im.TurnDropdown?.SetValueWithoutNotify(Turn);
        im.FacingDropdown?.SetValueWithoutNotify(Facing);
        im.ChangeSelect(Selected);
        var cam = GameObject.Find("Main Camera");
        if (cam != null) cam.transform.position = CameraAt;
        if (im.NameField != null) im.NameField.text = Level.Name;
        if (Mode == Purpose.Import) im.Flash(im.ErrorTextInGame, EditorTexts.Pick(EditorTexts.CodePasted));
        Discard();
    }

    public void Discard()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
