/*
 * Tests the gallery at three depths. The window tests start the real program through Shot, then
 * judge the saved picture by its colours and by how much two pictures differ. The scene tests
 * build the same gallery in-process: Fixture owns a World, and its helpers queue input in Driver
 * and step frames so that the gallery reacts. The last two theories call only the parser of the
 * command-line switches.
 */
using System.Numerics;
using Hopshot.Desktop.Gallery;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Text = Hopshot.Engine.UI.Text;

namespace Hopshot.Desktop.Tests;

/// <summary>The gallery in the real window: both languages draw a full, different picture, top and bottom.</summary>
[Collection("window")]
public class GalleryWindowTests
{
    /// <summary>
    /// Runs the program for eight frames with a new data directory and returns the picture it
    /// saved. A bad exit code, a missing file or a drawing error on stderr fails the calling test
    /// here.
    /// </summary>
    private static Png Shot(string name, params string[] args)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, name);
        // Without this, a picture from an earlier run could stand in for one that was not saved.
        // Deleting a file that does not exist is no error.
        File.Delete(file);
        var data = TempDirs.New("gallery");
        var r = DesktopProgram.Run(args.Concat(new[] { "--data-dir", data, "--screenshot", file, "--frames", "8" }), underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(file), "no picture was saved");
        Assert.DoesNotContain("could not be drawn", r.Stderr);
        return Png.Read(file);
    }

    /// <summary>
    /// Walks the length of a, so both pictures must have the same size: a shorter b would throw,
    /// and extra entries in b would be ignored.
    /// </summary>
    private static int Differing(Png a, Png b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgb.Length; i++) if (a.Rgb[i] != b.Rgb[i]) n++;
        return n;
    }

    /// <summary>Window pixels of the gallery's heading gold in a band of rows.</summary>
    private static int GoldPixels(Png png, int top, int bottom)
    {
        int n = 0;
        // The row at top counts and the row at bottom does not.
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < png.Width; x++)
            {
                int c = png[x, y];
                // 0xECBA15, for example, splits into 236, 186 and 21 and counts, while white fails
                // on green and on blue. Red is not masked, so the test relies on the bits above it
                // being zero.
                if ((c >> 16) > 200 && ((c >> 8) & 0xFF) is > 150 and < 210 && (c & 0xFF) < 60) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_gallery_draws_in_english_and_in_russian_and_the_two_differ()
    {
        var eng = Shot("gallery-eng.png", "--gallery", "--lang", "eng");
        var rus = Shot("gallery-rus.png", "--gallery", "--lang", "rus");
        foreach (var png in new[] { eng, rus })
        {
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // Sprites in many colours, not a cleared window or flat panels.
            Assert.True(png.DistinctColours() > 25, $"only {png.DistinctColours()} colours");
            // The title row carries the gold heading.
            Assert.True(GoldPixels(png, 0, 80) > 500, "no title");
        }
        // Only the words change between the languages; the sprites are the same.
        int diff = Differing(eng, rus);
        Assert.True(diff > 2000, $"only {diff} pixels differ between the languages");
        // The upper bound catches a layout that moved with the language, which would change far
        // more than the letters.
        Assert.True(diff < eng.Rgb.Length / 4, $"{diff} pixels differ: more than the captions");
    }

    [WindowFact]
    public void Scrolled_down_the_gallery_shows_the_controls_in_both_languages()
    {
        var engTop = Shot("gallery-eng-top.png", "--gallery", "--lang", "eng", "--gallery-scroll", "0");
        var engEnd = Shot("gallery-eng-end.png", "--gallery", "--lang", "eng", "--gallery-scroll", "1");
        var rusMid = Shot("gallery-rus-controls.png", "--gallery", "--lang", "rus", "--gallery-scroll", "0.92");
        var rusEnd = Shot("gallery-rus-end.png", "--gallery", "--lang", "rus", "--gallery-scroll", "1");
        Assert.True(Differing(engTop, engEnd) > engTop.Rgb.Length / 5, "scrolling to the end changed little");
        Assert.True(Differing(engEnd, rusEnd) > 1000, "the captions at the end are not translated");
        // The controls are flat interface colours (about thirty), far more than a blank or broken frame.
        foreach (var png in new[] { engEnd, rusMid, rusEnd })
            Assert.True(png.DistinctColours() > 20, $"only {png.DistinctColours()} colours");
    }

    /// <summary>
    /// Covers a switch without its value, an unknown language and a position beyond 1. The faulty
    /// switch must come first in each row, because the test looks for args[0] in the error text.
    /// </summary>
    [Theory]
    [InlineData("--lang")]
    [InlineData("--lang", "fr")]
    [InlineData("--gallery-scroll", "2")]
    public void Bad_gallery_switches_are_refused_before_a_window_opens(params string[] args)
    {
        // With neither Xvfb nor a display the program has nowhere to open a window, so exit code
        // 64 has to come from the check of the arguments.
        var r = DesktopProgram.Run(new[] { "--gallery" }.Concat(args), underXvfb: false, env: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(64, r.ExitCode);
        Assert.Contains(args[0], r.Stderr);
    }
}

/// <summary>The gallery without a window: what it holds and how it answers the pointer and keys.</summary>
public class GallerySceneTests
{
    /// <summary>
    /// Feeds scripted input to the world, one queued action per frame. Keys and wheel turns act
    /// once, while the pointer's place and button are stored and sent again each frame until the
    /// next Pointer action.
    /// </summary>
    private sealed class Driver : IInputSource
    {
        private readonly Queue<Action<InputState>> _frames = new();
        private Vector2 _pointer;
        private bool _held;

        public void Fill(InputState state, int frame)
        {
            // Runs before SetPointer, so a queued pointer move already counts in the same frame.
            if (_frames.Count > 0) _frames.Dequeue()(state);
            state.SetPointer(_pointer, _held);
        }

        public void Enqueue(Action<InputState> a) => _frames.Enqueue(a);
        public void Pointer(Vector2 p, bool held) => Enqueue(_ => { _pointer = p; _held = held; });
    }

    /// <summary>
    /// Owns a world that holds only the gallery. Each helper steps one frame for every action it
    /// queues, so the queue is empty again when it returns; an action left behind would shift all
    /// later input by a frame.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly World World;
        public readonly Driver Input = new();
        public readonly GalleryController Gallery;

        public Fixture(Language lang, int width = 1280, int height = 720, float scroll = 0)
        {
            World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
            // Set before the scene loads, so it is already in force while the gallery is built.
            World.RethrowCallbackErrors = true;
            World.Input.Source = Input;
            GalleryController? built = null;
            World.Scenes.Add(GalleryScene.Name, () => built = GalleryScene.Build(Art.All, lang, scroll));
            World.LoadSceneNow(0);
            // Relies on LoadSceneNow running the builder above before it returns; otherwise built
            // would still be null.
            Gallery = built!;
            Frame(2);
        }

        public void Frame(int n = 1) => World.StepFixed(n);

        /// <summary>
        /// Takes the first component whose object has exactly this name and throws if there is
        /// none. All enters the world again inside this scope, so the scopes have to nest.
        /// </summary>
        public T Find<T>(string name) where T : Component
        {
            using var _ = World.Enter();
            return All<T>().First(c => c.gameObject.name == name);
        }

        /// <summary>
        /// The list is a snapshot taken while the world is entered; components added later need a
        /// new call.
        /// </summary>
        public List<T> All<T>() where T : Component
        {
            using var _ = World.Enter();
            return Gallery.gameObject.GetComponentsInChildren<T>().ToList();
        }

        /// <summary>
        /// Rectangles are in canvas units and the pointer is in window pixels. At a scale factor of
        /// 1.5 a centre of (100, 40) becomes (150, 60).
        /// </summary>
        public Vector2 Center(Component c)
            => c.gameObject.GetComponent<RectTransform>()!.canvasRect.center * c.GetComponentInParent<Canvas>()!.scaleFactor;

        /// <summary>
        /// Press and release take a frame each, so the interface sees both states. The point is
        /// worked out once at the start, so the target must already be in view and the release
        /// lands where the press did.
        /// </summary>
        public void Click(Component c)
        {
            var p = Center(c);
            Input.Pointer(p, true); Frame();
            Input.Pointer(p, false); Frame();
        }

        public void Key(UiKey key) { Input.Enqueue(s => s.PressKey(key)); Frame(); }

        /// <summary>
        /// The pointer gets a frame of its own first, so it already rests on the target when the
        /// wheel turns.
        /// </summary>
        public void Wheel(Component over, float notches)
        {
            var p = Center(over);
            Input.Pointer(p, false); Frame();
            Input.Enqueue(s => s.Wheel = notches); Frame();
        }

        public string Title => Find<Text>("Title").text;

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void Every_sprite_has_a_named_cell_drawn_in_whole_window_pixels_inside_its_box(int w, int h)
    {
        using var f = new Fixture(Language.English, w, h);
        // The gallery has other buttons too; a sprite cell is one that sits directly in a grid and
        // whose first text object is called Name.
        var cells = f.All<Button>().Where(b => b.transform.parent?.gameObject.GetComponent<GridLayoutGroup>() != null
                                              && b.GetComponentInChildren<Text>()?.gameObject.name == "Name").ToList();
        // Both sides are sorted, so a missing, extra or doubled cell fails but the order on screen
        // is not checked.
        Assert.Equal(Art.All.Keys.OrderBy(n => n, StringComparer.Ordinal), cells.Select(c => c.gameObject.name).OrderBy(n => n, StringComparer.Ordinal));
        foreach (var cell in cells)
            Assert.Equal(cell.gameObject.name, cell.GetComponentInChildren<Text>()!.text);

        float scale = f.Gallery.GetComponent<Canvas>()!.scaleFactor;
        foreach (var fit in f.Gallery.Fits)
        {
            // The drawn size is in canvas units and is scaled to window pixels for the zoom
            // checks. The box is in canvas units as well, so it is compared with the unscaled
            // size.
            var r = fit.Image.rectTransform.canvasRect;
            float pxW = r.width * scale, pxH = r.height * scale;
            Assert.True(fit.Zoom >= 1, $"{fit.Sprite.name} is shrunk at {w} x {h}");
            Assert.Equal(fit.Zoom, MathF.Round(fit.Zoom));
            Assert.Equal(fit.Sprite.width * fit.Zoom, pxW, 0.01f);
            Assert.Equal(fit.Sprite.height * fit.Zoom, pxH, 0.01f);
            Assert.True(r.width <= fit.Box.X + 0.01f && r.height <= fit.Box.Y + 0.01f, $"{fit.Sprite.name} overflows its box");
            // The largest whole zoom: one more would not fit.
            Assert.True(fit.Sprite.width * (fit.Zoom + 1) > fit.Box.X * scale || fit.Sprite.height * (fit.Zoom + 1) > fit.Box.Y * scale, $"{fit.Sprite.name} could be bigger");
        }
    }

    /// <summary>
    /// The tighter side decides: 16 by 32 in 100 by 100 allows 6.25 and 3.125, so 3. Below 1 the
    /// steps are one over a whole number: 200 / 256 is 0.78, which gives 1/2. An empty box ends at
    /// 1/256, where the longer side is one pixel.
    /// </summary>
    [Theory]
    [InlineData(16, 16, 100, 100, 6f)]
    [InlineData(16, 32, 100, 100, 3f)]
    [InlineData(256, 144, 200, 200, 0.5f)]
    [InlineData(256, 144, 256, 144, 1f)]
    [InlineData(256, 144, 0, 0, 1f / 256)]
    public void Pictures_zoom_by_whole_steps(int sw, int sh, float bw, float bh, float zoom)
        => Assert.Equal(zoom, PixelFit.ZoomFor(sw, sh, new Vector2(bw, bh)), 0.0001f);

    [Fact]
    public void The_language_buttons_switch_every_caption_and_keep_what_the_controls_hold()
    {
        using var f = new Fixture(Language.English);
        Assert.Equal("Art and interface gallery", f.Title);
        var dropdown = f.All<Dropdown>().Single();
        Assert.Equal("Normal", dropdown.captionText!.text);
        dropdown.value = 2;
        f.Frame();
        var press = f.Find<Button>("Press Me");
        // It is far down the list: focusing it brings it into view.
        using (f.World.Enter()) press.Select();
        // Click reads the button's place when it is called, so the view needs this frame to scroll
        // first.
        f.Frame();
        f.Click(press);
        f.Click(press);
        Assert.Equal("Pressed 2 x", press.GetComponentInChildren<Text>()!.text);

        f.Click(f.Find<Button>("Russian"));
        Assert.Equal("Галерея графики и интерфейса", f.Title);
        Assert.Equal(Language.Russian, f.Gallery.Language);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Сложно", dropdown.captionText!.text);
        Assert.Equal(new[] { "Легко", "Нормально", "Сложно" }, dropdown.options.Select(o => o.text));
        // The count of two survives while the words around it change, so it cannot live in the
        // caption alone.
        Assert.Equal("Нажато 2 x", press.GetComponentInChildren<Text>()!.text);
        Assert.Equal("Введите название уровня...", f.Find<InputField>("Level Name").placeholder!.text);

        // No caption is left as a bare table key or in the other language.
        var texts = f.All<Text>().Select(t => t.text).ToList();
        Assert.DoesNotContain(texts, t => GalleryTexts.Has(t));
        Assert.DoesNotContain("Art and interface gallery", texts);

        f.Click(f.Find<Button>("English"));
        Assert.Equal("Art and interface gallery", f.Title);
        Assert.Equal("Hard", dropdown.captionText!.text);
    }

    [Fact]
    public void The_view_scrolls_by_wheel_and_by_home_and_end_and_its_end_shows_the_last_control()
    {
        using var f = new Fixture(Language.Russian);
        var view = f.Gallery.View!;
        // Position 1 is the top of the content and 0 is its end.
        Assert.Equal(1f, view.verticalNormalizedPosition);
        // The range must be long enough for three notches not to reach the end, or the exact
        // distance checked below would be cut short.
        Assert.True(view.scrollRange.Y > 5000, $"the content is only {view.scrollRange.Y} taller than the view");

        f.Wheel(view, -3);
        float after = view.verticalNormalizedPosition;
        Assert.True(after < 1f, "the wheel did not scroll");
        // A notch moves the content by scrollSensitivity units, and dividing by the range turns
        // that into a position. With a sensitivity of 40 and a range of 6000, three notches would
        // lead from 1 to 0.98.
        Assert.Equal(1f - 3 * view.scrollSensitivity / view.scrollRange.Y, after, 0.001f);

        f.Key(UiKey.End);
        Assert.Equal(0f, view.verticalNormalizedPosition);
        f.Frame();
        var viewport = view.viewport!.canvasRect;
        var last = f.Find<GridLayoutGroup>("Icon Grid").gameObject.GetComponent<RectTransform>()!.canvasRect;
        // Half a unit of slack allows for rounding; only top and bottom are compared.
        Assert.True(last.y >= viewport.y - 0.5f && last.yMax <= viewport.yMax + 0.5f, $"the last control {last} is outside the view {viewport}");

        f.Key(UiKey.Home);
        Assert.Equal(1f, view.verticalNormalizedPosition);
    }

    [Fact]
    public void The_arrow_keys_walk_the_sprites_and_the_view_follows_the_focus()
    {
        using var f = new Fixture(Language.English);
        var view = f.Gallery.View!;
        // Twelve steps must carry the focus below the first screen, otherwise the check that the
        // view has moved proves nothing.
        for (int i = 0; i < 12; i++) f.Key(UiKey.Down);
        f.Frame();
        var selected = f.World.UI.selected;
        Assert.NotNull(selected);
        var r = selected!.rectTransform.canvasRect;
        var port = view.viewport!.canvasRect;
        Assert.True(view.verticalNormalizedPosition < 1f, "the view did not follow the focus down");
        Assert.True(r.y >= port.y - 0.5f && r.yMax <= port.yMax + 0.5f, $"the focused {selected.gameObject.name} is out of sight");
    }

    [Fact]
    public void Clicking_a_picture_names_it_and_its_size_in_the_status_line()
    {
        // The window size is part of the expected text, because the zoom of 5x depends on the
        // space a cell gets.
        using var f = new Fixture(Language.English, 1920, 1080);
        var status = f.Gallery.Status!;
        Assert.Equal("Click a picture to see its name and size.", status.text);
        var heart = f.Find<Button>("ach1");
        f.Click(heart);
        Assert.Equal("ach1: 32 x 32 pixels, shown 5x here", status.text);
        f.Click(f.Find<Button>("Russian"));
        // The status line is written anew for the picture clicked earlier, so the gallery has to
        // remember which one it was.
        Assert.Equal("ach1: 32 x 32 пикселей, здесь в 5x", status.text);
    }

    [Fact]
    public void The_requested_start_position_is_kept()
    {
        // The start position runs the other way from the view's own: 0 is the top and 1 the end,
        // so 1 must come out as 0.
        using var f = new Fixture(Language.English, scroll: 1);
        Assert.Equal(0f, f.Gallery.View!.verticalNormalizedPosition);
    }

    /// <summary>
    /// A word that follows a switch taking a value belongs to that switch. In the third row --lang
    /// is the file name for --screenshot, and in the last --gallery is the value of --record, so
    /// both stay in the rest and the gallery stays off.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--gallery", "--lang", "rus" }, true, "rus", 0f, new string[0])]
    [InlineData(new[] { "--scene", "3", "--gallery", "--gallery-scroll", "0.5" }, true, null, 0.5f, new[] { "--scene", "3" })]
    [InlineData(new[] { "--screenshot", "--lang", "--frames", "5" }, false, null, 0f, new[] { "--screenshot", "--lang", "--frames", "5" })]
    [InlineData(new[] { "--width", "800" }, false, null, 0f, new[] { "--width", "800" })]
    [InlineData(new[] { "--record", "--gallery", "--scene", "4" }, false, null, 0f, new[] { "--record", "--gallery", "--scene", "4" })]
    public void Gallery_switches_are_taken_off_and_the_rest_passed_on(string[] args, bool enabled, string? lang, float scroll, string[] rest)
    {
        var o = GalleryOptions.Extract(args, out var left, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(enabled, o!.Enabled);
        Assert.Equal(lang, o.Lang);
        Assert.Equal(scroll, o.Scroll);
        Assert.Equal(rest, left);
    }

    /// <summary>
    /// NaN has a row of its own because it is neither below 0 nor above 1, so a check for those two
    /// alone would let it through. The last two rows are valid words in a wrong combination: --lang
    /// without the gallery, and the gallery together with --showcase.
    /// </summary>
    [Theory]
    [InlineData("--gallery", "--lang", "de")]
    [InlineData("--gallery", "--gallery-scroll", "-0.1")]
    [InlineData("--gallery", "--gallery-scroll", "NaN")]
    [InlineData("--lang", "eng")]
    [InlineData("--gallery", "--showcase")]
    public void Bad_gallery_switches_say_what_is_wrong(params string[] args)
    {
        Assert.Null(GalleryOptions.Extract(args, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
