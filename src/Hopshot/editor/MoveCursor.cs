using System.Globalization;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The editor's placement cursor: it moves over the 2-unit grid, shows its coordinates, frames the
/// cell red when taken and green when free, places the selected palette entry and removes what is
/// under it, and keeps the ordered list of placed objects that a save writes out.
/// </summary>
public sealed class MoveCursor : Behaviour
{
    public const float Cell = 2f;
    public static readonly Color Taken = new(1f, 0f, 0f, 1f);
    public static readonly Color Free = new(0f, 1f, 0f, 1f);
    public const float FreeAlpha = 0.75f;

    public InterfaceManager? IM;
    public GameObject? Terrain;
    public int degree;
    public int rotate = 180;
    public Text? ErrorText;
    public Text? PositionText;
    public List<Item> CreatedObjects = new();

    private Vector3 _shownAt = new(float.NaN, 0, 0);

    protected override void Awake()
    {
        IM = GameObject.Find("Interface")?.GetComponent<InterfaceManager>();
        Terrain = GameObject.Find("Terrain");
    }

    /// <summary>One cell left (1), right (2), up (3) or down (4), from the cursor snapped to the grid.</summary>
    public void Controls(int direction)
    {
        var p = transform.position;
        float sx = Snap(p.X), sy = Snap(p.Y);
        Vector2 step = direction switch
        {
            1 => new Vector2(-Cell, 0), 2 => new Vector2(Cell, 0),
            3 => new Vector2(0, Cell), 4 => new Vector2(0, -Cell),
            _ => new Vector2(float.NaN),
        };
        if (float.IsNaN(step.X)) return;
        transform.position = new Vector3(sx + step.X, sy + step.Y, p.Z);
    }

    /// <summary>The grid line at or above a coordinate: 2 × ⌈v / 2⌉.</summary>
    public static float Snap(float v) => Cell * MathF.Ceiling(v / Cell);

    /// <summary>The cell centre nearest a world point, where a click puts the cursor.</summary>
    public static Vector2 CellAt(Vector2 world) => new(Cell * MathF.Round(world.X / Cell), Cell * MathF.Round(world.Y / Cell));

    /// <summary>Puts the cursor on a cell without going through the arrows.</summary>
    public void MoveTo(Vector2 cell) => transform.position = new Vector3(cell, transform.position.Z);

    public void Create() => TryCreate();

    /// <summary>Places the selection at the cursor; the new entry, or null when refused.</summary>
    public Item? TryCreate()
    {
        int selected = IM?.SelectedObject ?? 0;
        if (selected == EditorPalette.Hero && HeroPlaced())
        {
            ShowError(EditorTexts.PlayerExists);
            return null;
        }
        if (FindPos() != null) return null;
        var rotation = MathX.Euler(0, rotate, degree);
        var item = Place(selected, transform.position, rotation);
        if (item != null) IM?.History.Placed(CreatedObjects.Count - 1, Stored(item));
        return item;
    }

    public void Delete() => TryDelete();

    /// <summary>Removes what is under the cursor; whether anything was there.</summary>
    public bool TryDelete()
    {
        var found = FindPos();
        if (found == null) return false;
        int index = CreatedObjects.FindIndex(i => i.obj == found);
        var stored = Stored(CreatedObjects[index]);
        RemoveAt(index);
        IM?.History.Removed(index, stored);
        return true;
    }

    private bool HeroPlaced()
    {
        foreach (var i in CreatedObjects)
            if (i.ItemNumber == EditorPalette.Hero && i.obj is { IsDestroyed: false }) return true;
        return GameObject.Find("PlayerPrefab(Clone)") != null;
    }

    private void ShowError(string[] text)
    {
        if (IM != null) { IM.Flash(ErrorText, EditorTexts.Pick(text)); return; }
        if (ErrorText == null) return;
        ErrorText.gameObject.SetActive(true);
        ErrorText.text = EditorTexts.Pick(text);
    }

    /// <summary>Creates a palette entry under the terrain as the editor shows it: standing still, nothing acting.</summary>
    public Item? Place(int number, Vector3 position, Quaternion rotation, int index = -1)
    {
        if (!EditorPalette.InRange(number)) return null;
        var copy = World.Current.Instantiate(EditorPalette.CreateObjects[number], position, rotation, null, MakeInert);
        if (Terrain != null) copy.transform.SetParent(Terrain.transform, true);
        var item = new Item(number, copy);
        if (index < 0 || index > CreatedObjects.Count) CreatedObjects.Add(item);
        else CreatedObjects.Insert(index, item);
        return item;
    }

    /// <summary>
    /// Objects that act on their own (dispensers, turrets, mines, falling hearts) wait for play: the
    /// editor's copies run none of their behaviours and their bodies take no part in physics.
    /// </summary>
    public static void MakeInert(GameObject go)
    {
        foreach (var b in go.GetComponentsInChildren<Behaviour>(true)) b.enabled = false;
        foreach (var body in go.GetComponentsInChildren<Rigidbody2D>(true)) body.simulated = false;
    }

    public void RemoveAt(int index)
    {
        var item = CreatedObjects[index];
        CreatedObjects.RemoveAt(index);
        if (item.obj == null) return;
        // Gone now, so that the frame and the hero check see the cell free at once.
        item.obj.SetActive(false);
        Destroy(item.obj);
    }

    /// <summary>Removes every placed object.</summary>
    public void Clear()
    {
        for (int i = CreatedObjects.Count - 1; i >= 0; i--) RemoveAt(i);
    }

    /// <summary>The first placed object standing exactly at the cursor.</summary>
    private GameObject? FindPos() => FindAt(transform.position);

    public GameObject? FindAt(Vector3 position)
    {
        foreach (var i in CreatedObjects)
            if (i.obj is { IsDestroyed: false } o && o.transform.position == position) return o;
        return null;
    }

    /// <summary>A placed object as the level stores it.</summary>
    public static ItemLoad Stored(Item i) => new(i.ItemNumber, i.obj.transform.position, i.obj.transform.rotation);

    /// <summary>The placed objects as the level stores them, in placement order.</summary>
    public List<ItemLoad> StoredItems()
    {
        var list = new List<ItemLoad>(CreatedObjects.Count);
        foreach (var i in CreatedObjects) if (i.obj != null) list.Add(Stored(i));
        return list;
    }

    protected override void Update()
    {
        var p = transform.position;
        if (PositionText != null && p != _shownAt)
        {
            _shownAt = p;
            PositionText.text = "Pos X: " + p.X.ToString(CultureInfo.CurrentCulture) + "\nPos Y: " + p.Y.ToString(CultureInfo.CurrentCulture);
        }
        CursorColor(FindPos() != null);
    }

    /// <summary>Red frame and a hidden picture over a taken cell; green and a faint picture over a free one.</summary>
    private void CursorColor(bool taken)
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>(true);
        if (renderers.Length < 5) return;
        var want = taken ? Taken : Free;
        if (renderers[1].color == want) return;
        for (int r = 1; r <= 4; r++) renderers[r].color = want;
        var own = renderers[0];
        own.color = own.color with { a = taken ? 0f : FreeAlpha };
    }

    /// <summary>Lays the four frame pieces round a frame of this many cells.</summary>
    public void SetFrame(Vector2 cells)
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>(true);
        if (renderers.Length < 5) return;
        const float thick = 0.125f;
        float w = cells.X * Cell, h = cells.Y * Cell;
        // A half-height frame rests on the floor of its cell, where low things (spikes, fire) stand.
        float cy = cells.Y < 1f ? -(Cell - h) / 2f * (cells.X >= 1f ? 1f : 0f) : 0f;
        void Piece(SpriteRenderer sr, float x, float y, float pw, float ph)
        {
            sr.transform.localPosition = new Vector3(x, y, 0);
            sr.size = new Vector2(pw, ph);
        }
        Piece(renderers[1], 0, cy + h / 2 - thick / 2, w, thick);
        Piece(renderers[2], 0, cy - h / 2 + thick / 2, w, thick);
        Piece(renderers[3], -w / 2 + thick / 2, cy, thick, h);
        Piece(renderers[4], w / 2 - thick / 2, cy, thick, h);
    }
}
