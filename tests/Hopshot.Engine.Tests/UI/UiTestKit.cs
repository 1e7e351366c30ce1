/*
 * Lets tests play the part of the window and the user. UiDriver queues input changes and hands the
 * world one of them per input fill; UiFixture owns a world with one canvas and steps it. The
 * fixture's input helpers queue a change and step a frame at once, so their effect can be read
 * when they return. After using the driver directly, a test must call Frame itself.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

/// <summary>Feeds the interface one frame of pointer and keys at a time, as the host would.</summary>
internal sealed class UiDriver : IInputSource
{
    /// <summary>
    /// Each entry is the input of one frame, so two changes queued in a row reach the interface in
    /// two successive frames.
    /// </summary>
    private readonly Queue<Action<InputState>> _frames = new();
    private Vector2 _pointer;
    private bool _held;

    /// <summary>
    /// The queued action runs first because it may change _pointer and _held, which then count in
    /// the same frame. With an empty queue the last pointer state is sent again, so a held button
    /// stays held.
    /// </summary>
    public void Fill(InputState state, int frame)
    {
        if (_frames.Count > 0) _frames.Dequeue()(state);
        state.SetPointer(_pointer, _held);
    }

    public void Enqueue(Action<InputState> a) => _frames.Enqueue(a);
    public void Pointer(Vector2 p, bool held) => Enqueue(_ => { _pointer = p; _held = held; });
}

internal sealed class UiFixture : IDisposable
{
    public readonly World World;
    public readonly UiDriver Driver = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        // An exception in a listener then fails the test instead of only being recorded.
        World.RethrowCallbackErrors = true;
        World.Input.Source = Driver;
        Canvas = UIBuild.CreateCanvas();
        // The first frame lays out the canvas, so its scale and size can be read as soon as the
        // fixture exists.
        Frame();
    }

    public Transform Root => Canvas.transform;

    public void Frame(int n = 1) => World.StepFixed(n);

    /// <summary>Press and release at a window pixel (origin bottom left).</summary>
    public void Click(Vector2 p)
    {
        Driver.Pointer(p, true); Frame();
        Driver.Pointer(p, false); Frame();
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    /// <summary>The middle of a control in window pixels, from the last layout.</summary>
    public Vector2 Center(Component c)
    {
        // canvasRect is in canvas units, and the canvas scale turns it into pixels. After a
        // control has moved, a frame must pass before this gives its new place.
        var rt = c.gameObject.GetComponent<RectTransform>()!;
        var canvas = c.GetComponentInParent<Canvas>()!;
        return rt.canvasRect.center * canvas.scaleFactor;
    }

    public void Click(Component c) => Click(Center(c));

    public void Key(UiKey key) { Driver.Enqueue(s => s.PressKey(key)); Frame(); }

    public void Type(string text) { Driver.Enqueue(s => s.Type(text)); Frame(); }

    /// <summary>
    /// The size goes straight to the world's input and not through the driver's queue.
    /// </summary>
    public void Resize(int w, int h) { World.Input.SetScreenSize(w, h); Frame(); }

    public void Dispose() => World.Dispose();
}
