using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The editor under a mouse, keyboard and gamepad. Over the level: the cursor follows the pointer,
/// the left button places and the right one erases (a drag paints or erases every cell it
/// crosses, as one undo step), the middle button pans and the wheel zooms. Keys: arrows move the
/// cursor, Enter places, Delete erases, Page Up and Down step through the palette, R turns and F
/// flips the entries that can be, Ctrl+Z undoes,
/// Ctrl+Y or Ctrl+Shift+Z redoes, Shift and an arrow pan, F5 plays, Esc opens the editor's menu. Typing into a field
/// leaves all of this alone.
/// </summary>
public sealed class EditorControls : Behaviour
{
    public const float MinView = 3f, MaxView = 60f;
    /// <summary>Each wheel notch shows this much less (or more) of the level.</summary>
    public const float ZoomStep = 1.15f;

    public InterfaceManager? IM;

    private Vector2? _strokeCell;
    private bool _erasing;
    private Vector2 _lastPointer;
    private int _lastShown = InterfaceManager.EditView;

    protected override void Awake() => IM = GetComponent<InterfaceManager>();

    protected override void Start() => World.Current.UI.onBack.AddListener(Back);

    protected override void OnDestroy() => World.Current.UI.onBack.RemoveListener(Back);

    private void Back()
    {
        if (IM == null) return;
        int shown = IM.ShownWindow;
        IM.ChangeWindow(shown switch
        {
            InterfaceManager.EditView => InterfaceManager.EditorMenu,
            InterfaceManager.OverwriteQuestion => InterfaceManager.SavePanel,
            _ => InterfaceManager.EditView,
        });
    }

    protected override void Update()
    {
        var im = IM;
        var cursor = im?.Cursor;
        if (im == null || cursor == null) return;
        var input = World.Current.Input;
        var ui = World.Current.UI;
        int shown = im.ShownWindow;
        // The key or click that closed a panel this frame (Enter on the name field) is that panel's.
        bool justOpened = shown != _lastShown;
        _lastShown = shown;
        bool editing = shown == InterfaceManager.EditView && !justOpened;
        if (input.KeyPressed(UiKey.Pause) && !input.KeyPressed(UiKey.Cancel) && editing) im.ChangeWindow(InterfaceManager.EditorMenu);
        if (!editing || ui.editing != null) { EndStroke(im); return; }
        // A click on a toolbar button leaves it focused; Enter must place, not press it again.
        if (ui.selected != null && !input.PointerHeld) ui.SetSelected(null);

        Keys(im, cursor, input);
        Pointer(im, cursor, input, ui.IsPointerOverUI);
    }

    private void Keys(InterfaceManager im, MoveCursor cursor, InputState input)
    {
        bool ctrl = input.KeyHeld(UiKey.Control), shift = input.KeyHeld(UiKey.Shift);
        if (ctrl && input.KeyPressed(UiKey.Z)) { if (shift) im.Redo(); else im.Undo(); return; }
        if (ctrl && input.KeyPressed(UiKey.Y)) { im.Redo(); return; }
        if (input.KeyPressed(UiKey.F5)) { im.TestPlay(); return; }
        if (shift && Pan(input)) return;
        bool moved = false;
        if (input.KeyPressed(UiKey.Left)) { cursor.Controls(1); moved = true; }
        if (input.KeyPressed(UiKey.Right)) { cursor.Controls(2); moved = true; }
        if (input.KeyPressed(UiKey.Up)) { cursor.Controls(3); moved = true; }
        if (input.KeyPressed(UiKey.Down)) { cursor.Controls(4); moved = true; }
        if (moved) KeepInView(cursor.transform.position);
        if (input.KeyPressed(UiKey.Submit)) cursor.Create();
        if (input.KeyPressed(UiKey.Delete) || input.KeyPressed(UiKey.Backspace)) cursor.Delete();
        if (input.KeyPressed(UiKey.R)) Step(im.TurnDropdown, im.Mods.Length > 0 ? im.Mods[0] : null);
        if (input.KeyPressed(UiKey.F)) Step(im.FacingDropdown, im.Mods.Length > 1 ? im.Mods[1] : null);
        if (input.KeyPressed(UiKey.PageUp)) StepPalette(im, -1);
        if (input.KeyPressed(UiKey.PageDown)) StepPalette(im, 1);
    }

    /// <summary>Shift and an arrow move the view by a cell and leave the cursor where it is.</summary>
    private static bool Pan(InputState input)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var step = Vector3.Zero;
        if (input.KeyPressed(UiKey.Left)) step.X -= MoveCursor.Cell;
        if (input.KeyPressed(UiKey.Right)) step.X += MoveCursor.Cell;
        if (input.KeyPressed(UiKey.Up)) step.Y += MoveCursor.Cell;
        if (input.KeyPressed(UiKey.Down)) step.Y -= MoveCursor.Cell;
        if (step == Vector3.Zero) return false;
        cam.transform.position += step;
        return true;
    }

    /// <summary>The next option of a turn or facing list, while the selection shows it.</summary>
    private static void Step(Dropdown? list, GameObject? panel)
    {
        if (list == null || panel is not { activeSelf: true } || list.options.Count == 0) return;
        list.value = (list.value + 1) % list.options.Count;
    }

    private static void StepPalette(InterfaceManager im, int step)
    {
        int n = im.CreateObjects.Count;
        im.ChangeSelect(((im.SelectedObject + step) % n + n) % n);
    }

    /// <summary>The camera follows a cursor moved by keys once it nears the edge of the view.</summary>
    private static void KeepInView(Vector3 at)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var (min, max) = cam.ViewRect;
        const float margin = 3f;
        var p = cam.transform.position;
        if (at.X < min.X + margin) p.X -= min.X + margin - at.X;
        if (at.X > max.X - margin) p.X += at.X - (max.X - margin);
        if (at.Y < min.Y + margin) p.Y -= min.Y + margin - at.Y;
        if (at.Y > max.Y - margin) p.Y += at.Y - (max.Y - margin);
        cam.transform.position = p;
    }

    private void Pointer(InterfaceManager im, MoveCursor cursor, InputState input, bool overUi)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = input.PointerPosition;
        var world = new Vector2(cam.ScreenToWorldPoint(new Vector3(p, 0)).X, cam.ScreenToWorldPoint(new Vector3(p, 0)).Y);

        bool pointerMoved = p != _lastPointer;
        if (input.MiddleHeld && !input.MiddlePressed)
        {
            var before = cam.ScreenToWorldPoint(new Vector3(_lastPointer, 0));
            var now = cam.ScreenToWorldPoint(new Vector3(p, 0));
            cam.transform.position += new Vector3(before.X - now.X, before.Y - now.Y, 0);
        }
        _lastPointer = p;

        if (input.Wheel != 0 && !overUi) Zoom(im, cam, input.Wheel, world);

        bool left = input.PointerHeld, right = input.SecondaryHeld;
        if (_strokeCell != null && !(left || right)) EndStroke(im);
        if (overUi && _strokeCell == null) return;

        var cell = MoveCursor.CellAt(world);
        if ((input.PointerPressed || input.SecondaryPressed) && !overUi)
        {
            _erasing = !input.PointerPressed;
            im.History.BeginStroke();
            _strokeCell = cell;
            cursor.MoveTo(cell);
            Apply(cursor);
            return;
        }
        if (_strokeCell is { } from && (left || right))
        {
            if (cell == from) return;
            // Every cell the pointer crossed since the last frame, so a fast drag leaves no gaps.
            foreach (var c in CellsBetween(from, cell))
            {
                cursor.MoveTo(c);
                Apply(cursor);
            }
            _strokeCell = cell;
            return;
        }
        if (pointerMoved && !overUi) cursor.MoveTo(cell);
    }

    private void Apply(MoveCursor cursor)
    {
        if (_erasing) cursor.Delete();
        else cursor.Create();
    }

    private void EndStroke(InterfaceManager im)
    {
        if (_strokeCell == null) return;
        _strokeCell = null;
        im.History.EndStroke();
    }

    private static void Zoom(InterfaceManager im, Camera cam, float notches, Vector2 around)
    {
        float size = Math.Clamp(cam.orthographicSize * MathF.Pow(ZoomStep, -notches), MinView, MaxView);
        // The point under the pointer stays under it.
        var c = cam.transform.position;
        float k = size / cam.orthographicSize;
        cam.transform.position = new Vector3(around.X + (c.X - around.X) * k, around.Y + (c.Y - around.Y) * k, c.Z);
        cam.orthographicSize = size;
        im.Zoomed(size);
    }

    /// <summary>The cells on the line from one cell to another, the first left out, the last put in.</summary>
    public static IEnumerable<Vector2> CellsBetween(Vector2 from, Vector2 to)
    {
        int x0 = (int)MathF.Round(from.X / MoveCursor.Cell), y0 = (int)MathF.Round(from.Y / MoveCursor.Cell);
        int x1 = (int)MathF.Round(to.X / MoveCursor.Cell), y1 = (int)MathF.Round(to.Y / MoveCursor.Cell);
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (x0 != x1 || y0 != y1)
        {
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
            yield return new Vector2(x0 * MoveCursor.Cell, y0 * MoveCursor.Cell);
        }
    }
}
