using System.Diagnostics;
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// The level editor in the real window, reached from the menu and worked with the mouse and keys
/// through xdotool: placing by click and by drag, saving, the overwrite question, test play and back.
/// </summary>
[Collection("window")]
public class EditorWindowTests
{
    private const int W = 1280, H = 720;
    // The editor opens with its camera at (8, 6), 10 units up and down: 36 pixels a unit here.
    private const float PixelsPerUnit = H / 20f;
    private static (int X, int Y) Screen(float x, float y)
        => ((int)MathF.Round(W / 2f + (x - 8f) * PixelsPerUnit), (int)MathF.Round(H / 2f - (y - 6f) * PixelsPerUnit));

    // The editor's own screens are laid out for 1920 by 1080.
    private static (int X, int Y) Ui(float x, float yFromTop) => ((int)MathF.Round(x * W / 1920f), (int)MathF.Round(yFromTop * H / 1080f));

    private static int Differing(ScreenPicture a, ScreenPicture b, int x0 = 0, int y0 = 0, int x1 = W, int y1 = H)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (a[x, y] != b[x, y]) n++;
        return n;
    }

    /// <summary>How much of a world cell looks different from the empty editor: most of it where a block stands.</summary>
    private static double Changed(ScreenPicture empty, ScreenPicture now, float cx, float cy)
    {
        var (x, y) = Screen(cx, cy);
        // The inner part of the cell, clear of the grid lines and of the cursor's frame.
        int r = (int)(PixelsPerUnit * 0.7f);
        return Differing(empty, now, x - r, y - r, x + r, y + r) / (double)(4 * r * r);
    }

    // The editor's green confirmation line under the toolbar.
    private static int Confirmation(ScreenPicture s)
    {
        int n = 0;
        for (int y = 120; y < 170; y++)
            for (int x = 300; x < 980; x++)
            {
                int p = s[x, y];
                int r = p >> 16, g = (p >> 8) & 0xFF, b = p & 0xFF;
                if (g > 180 && r < 150 && b < 160) n++;
            }
        return n;
    }

    // The menu's gold title, in the top middle of its main panel.
    private static int TitleGold(ScreenPicture s)
    {
        int n = 0;
        for (int y = 60; y < 190; y++)
            for (int x = 380; x < 900; x++)
            {
                int p = s[x, y];
                if (Math.Abs((p >> 16) - 0xEC) + Math.Abs(((p >> 8) & 0xFF) - 0xBA) + Math.Abs((p & 0xFF) - 0x15) < 40) n++;
            }
        return n;
    }

    private static void Click(MenuRun run, (int X, int Y) at, int button = 1)
    {
        run.Xdotool("mousemove", at.X.ToString(), at.Y.ToString());
        Thread.Sleep(120);
        run.Xdotool("mousedown", button.ToString());
        Thread.Sleep(150);
        run.Xdotool("mouseup", button.ToString());
        Thread.Sleep(200);
    }

    private static void Drag(MenuRun run, (int X, int Y) from, (int X, int Y) to, int button = 1)
    {
        run.Xdotool("mousemove", from.X.ToString(), from.Y.ToString());
        Thread.Sleep(120);
        run.Xdotool("mousedown", button.ToString());
        Thread.Sleep(150);
        for (int k = 1; k <= 6; k++)
        {
            run.Xdotool("mousemove", (from.X + (to.X - from.X) * k / 6).ToString(), (from.Y + (to.Y - from.Y) * k / 6).ToString());
            Thread.Sleep(60);
        }
        Thread.Sleep(150);
        run.Xdotool("mouseup", button.ToString());
        Thread.Sleep(200);
    }

    /// <summary>The stored record of the level, read as the game reads it.</summary>
    private static PlayerLevel StoredRecord(string dir)
    {
        using var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) });
        return PlayerLevels.FindByName("window level");
    }

    private static string Store(MenuRun run) => File.ReadAllText(Path.Combine(run.DataDir, PrefStore.FileName));

    private static bool WaitForStore(MenuRun run, Func<string, bool> holds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (holds(Store(run))) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    [MenuWindowFact]
    public void A_level_is_drawn_with_the_mouse_saved_replaced_and_test_played()
    {
        string dir = TempDirs.New("editor");
        using (var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) }))
        {
            PlayerPrefs.SetString(PrefKeys.Lang, "eng");
            world.Prefs.Flush();
        }
        using var run = new MenuRun(dir);
        var menu = run.WaitFor(s => TitleGold(s) > 3000, "the main menu");
        // Play, my levels, then the level editor.
        run.Key("Down");
        run.Key("Down");
        run.Key("Return");
        var empty = run.WaitFor(s => Differing(menu, s) > W * H / 3, "the editor", seconds: 30);
        // The cursor shows its picture where it stands: park it away from the cells the test looks at.
        run.Xdotool("mousemove", Screen(22, 12).X.ToString(), Screen(22, 12).Y.ToString());
        Thread.Sleep(150);
        run.Xdotool("mousemove", "1279", "719");
        empty = run.Settle(1200);
        run.Save(empty, "editor-empty.png");

        // A click places one block; a drag paints a floor of them.
        Click(run, Screen(0, 4));
        Drag(run, Screen(-2, 0), Screen(10, 0));
        run.Xdotool("mousemove", "1279", "719");
        var floor = run.Settle();
        run.Save(floor, "editor-floor.png");
        Assert.True(Changed(empty, floor, 0, 4) > 0.6, "the clicked block is not drawn");
        for (int x = -2; x <= 10; x += 2) Assert.True(Changed(empty, floor, x, 0) > 0.6, $"no block at ({x}, 0) after the drag");
        Assert.True(Changed(empty, floor, 12, 0) < 0.05, "the drag painted past its end");
        Assert.True(Changed(empty, floor, 2, 2) < 0.05, "a block appeared above the floor");

        // A right-button drag erases part of the floor again.
        Drag(run, Screen(6, 0), Screen(10, 0), button: 3);
        run.Xdotool("mousemove", "1279", "719");
        var erased = run.Settle();
        run.Save(erased, "editor-erased.png");
        Assert.True(Changed(empty, erased, 4, 0) > 0.6 && Changed(empty, erased, 8, 0) < 0.05, "the right button did not erase");

        // The hero (next in the palette) by the keys: Page Down, then Enter where the pointer left the cursor.
        Click(run, Screen(2, 2), button: 2);
        run.Key("Next");
        run.Key("Return");
        run.Xdotool("mousemove", "1279", "719");

        // Saving: the toolbar's save, a name typed into the field, Enter.
        Click(run, Ui(322, 42));
        Click(run, Ui(960, 500));
        run.Type("window level");
        run.Key("Return");
        var saved = run.Settle();
        run.Save(saved, "editor-saved.png");
        Assert.True(WaitForStore(run, s => s.Contains("PlayerLevel:window level")), "the level was not stored:\n" + run.Output);

        // Saving again under the same name asks first.
        Click(run, Ui(322, 42));
        Click(run, Ui(960, 500));
        run.Key("Return");
        var question = run.Settle();
        run.Save(question, "editor-overwrite-question.png");
        Assert.True(Differing(saved, question) > W * H / 10, "no question was asked");
        Click(run, Ui(720, 690));
        var replaced = run.Settle();
        run.Save(replaced, "editor-replaced.png");
        Assert.True(WaitForStore(run, _ => StoredRecord(run.DataDir).DateTime.Contains(' ')),
            "the replaced level has no save time:\n" + Store(run));
        Assert.Equal(0, StoredRecord(run.DataDir).Stars);

        // Test play with F5, and Esc back into the editor as it was.
        run.Key("F5");
        var playing = run.WaitFor(s => Differing(replaced, s) > W * H / 3, "the test play", seconds: 20);
        playing = run.Settle(1500);
        run.Save(playing, "editor-test-play.png");
        run.Key("Escape");
        var back = run.WaitFor(s => Differing(playing, s) > W * H / 3, "the editor again", seconds: 20);
        back = run.Settle(1200);
        run.Save(back, "editor-back.png");
        for (int x = -2; x <= 4; x += 2) Assert.True(Changed(empty, back, x, 0) > 0.6, $"the block at ({x}, 0) is gone after the test play");
        Assert.True(Changed(empty, back, 8, 0) < 0.05, "an erased block came back");
        Assert.True(Changed(empty, back, 2, 2) > 0.3, "the hero placeholder is gone after the test play");

        // The level goes onto the system clipboard as a code and comes back from it.
        Click(run, Ui(12 + 6 * 210 + 100, 42));
        var copied = run.Settle(400);
        run.Save(copied, "editor-code-copied.png");
        Assert.True(Confirmation(copied) > 300, "no confirmation of the copy");
        Drag(run, Screen(-2, 0), Screen(4, 0), button: 3);
        run.Xdotool("mousemove", "1279", "719");
        var cleared = run.Settle();
        run.Save(cleared, "editor-cleared.png");
        Assert.True(Changed(empty, cleared, 0, 0) < 0.05, "the floor was not erased before the paste");
        Click(run, Ui(12 + 7 * 210 + 100, 42));
        run.Xdotool("mousemove", "1279", "719");
        var pasted = run.Settle();
        run.Save(pasted, "editor-code-pasted.png");
        for (int x = -2; x <= 4; x += 2) Assert.True(Changed(empty, pasted, x, 0) > 0.6, $"the pasted code lacks the block at ({x}, 0)");

        // The settings and the editor's menu open over the level and close with Esc.
        Click(run, Ui(532, 42));
        var settings = run.Settle();
        run.Save(settings, "editor-settings.png");
        Assert.True(Differing(back, settings) > W * H / 10, "the settings did not open");
        run.Key("Escape");
        run.Key("Escape");
        var menu2 = run.Settle();
        run.Save(menu2, "editor-menu.png");
        Assert.True(Differing(back, menu2) > W * H / 10, "Esc did not open the editor's menu");
        run.Key("Escape");
        Assert.True(Differing(back, run.Settle()) < W * H / 50, "Esc did not close the editor's menu");
        Assert.False(run.HasExited, run.Output);
    }
}
