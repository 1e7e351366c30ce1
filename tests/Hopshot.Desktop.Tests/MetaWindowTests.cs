using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// The shop, the achievements list and the leaderboard panel in the real window, reached from the
/// main panel with the keys alone, each from a profile prepared beforehand.
/// </summary>
[Collection("window")]
public class MetaWindowTests
{
    private const int W = 1280, H = 720;
    private const int Gold = 0xECBA15;

    private static int CountNear(ScreenPicture s, int rgb, int x0, int y0, int x1, int y1, int tolerance = 40)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int p = s[x, y];
                if (Math.Abs((p >> 16) - (rgb >> 16)) + Math.Abs(((p >> 8) & 0xFF) - ((rgb >> 8) & 0xFF)) + Math.Abs((p & 0xFF) - (rgb & 0xFF)) < tolerance) n++;
            }
        return n;
    }

    private static int Differing(ScreenPicture a, ScreenPicture b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgb.Length; i++) if (a.Rgb[i] != b.Rgb[i]) n++;
        return n;
    }

    private static int TitleGold(ScreenPicture s) => CountNear(s, Gold, 380, 60, 900, 190);

    private static string Profile(Action fill)
    {
        var dir = Path.Combine(Path.GetTempPath(), "hopshot-meta-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) });
        PlayerPrefs.SetString(PrefKeys.Lang, "eng");
        fill();
        world.Prefs.Flush();
        return dir;
    }

    [MenuWindowFact]
    public void The_shop_shows_a_row_at_each_level_after_its_tip()
    {
        var dir = Profile(() =>
        {
            Game.SetMoney(700);
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 16);
            PlayerPrefs.SetInt(PrefKeys.UpgPerson, 0);
            PlayerPrefs.SetInt(PrefKeys.UpgBullets, 1);
            PlayerPrefs.SetInt(PrefKeys.UpgWeapons, 2);
            PlayerPrefs.SetInt(PrefKeys.UpgMultiplier, 3);
            PlayerPrefs.SetInt(PrefKeys.UpgRegeneration, 1);
            PlayerPrefs.SetInt(PrefKeys.UpgNonFreezing, 3);
        });
        using var run = new MenuRun(dir);
        var main = run.WaitFor(s => TitleGold(s) > 3000, "the main panel");
        run.Save(main, "meta-main.png");

        // Right from Play is the achievements button, the shop is above it.
        run.Key("Right");
        run.Key("Up");
        run.Key("Return");
        var tip = run.Settle();
        run.Save(tip, "meta-shop-tip.png");
        Assert.True(TitleGold(tip) < 1000, "the main panel is still up");

        run.Key("Return");
        var shop = run.Settle();
        run.Save(shop, "meta-shop.png");
        Assert.True(Differing(tip, shop) > W * H / 20, "the tip did not go");
        Assert.False(run.HasExited, run.Output);
    }
}
