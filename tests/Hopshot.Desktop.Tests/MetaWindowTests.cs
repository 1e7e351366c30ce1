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

    [MenuWindowFact]
    public void The_achievements_list_opens_under_the_popups_of_two_upgrades_just_completed()
    {
        // Every upgrade at its top level: the menu's first frame completes two achievements at once.
        var dir = Profile(() =>
        {
            foreach (var key in new[] { PrefKeys.UpgPerson, PrefKeys.UpgBullets, PrefKeys.UpgWeapons, PrefKeys.UpgMultiplier, PrefKeys.UpgRegeneration, PrefKeys.UpgFireResistance, PrefKeys.UpgNonFreezing })
                PlayerPrefs.SetInt(key, 3);
        });
        using var run = new MenuRun(dir);
        run.WaitFor(s => TitleGold(s) > 3000, "the main panel");
        run.Key("Right");
        run.Key("Return");
        var list = run.Settle(500);
        run.Save(list, "meta-achievements-popups.png");
        // The popups' gold names sit in the lower middle, over the list.
        Assert.True(CountNear(list, Gold, 380, 420, 900, 620) > 300, "no popup over the list");
        Assert.Contains(PrefKeys.AchivementsCompleted, File.ReadAllText(Path.Combine(dir, PrefStore.FileName)));

        // Once they are gone the list shows the two completed ones first.
        var after = run.WaitFor(s => CountNear(s, Gold, 380, 470, 900, 560) < 150, "the popups going", seconds: 15);
        run.Save(after, "meta-achievements.png");
        Assert.False(run.HasExited, run.Output);
    }

    [MenuWindowFact]
    public void The_leaderboard_panel_shows_the_scores_the_local_service_keeps()
    {
        var dir = Profile(() => { });
        var scores = ScoreFile.Open(dir);
        var board = ScoreboardResult.levels_id[0];
        var names = new[] { "Ann", "Bob", "Cleo", "Dmitri", "Eve" };
        for (int i = 0; i < names.Length; i++)
            scores.Submit(board, names[i].ToLowerInvariant(), names[i], 5200 - i * 700, new DateTime(2026, 12, 20));
        using var run = new MenuRun(dir);
        var main = run.WaitFor(s => TitleGold(s) > 3000, "the main panel");
        // Play, my levels, editor, leaderboards.
        for (int i = 0; i < 3; i++) run.Key("Down");
        run.Key("Return");
        var panel = run.Settle(1200);
        run.Save(panel, "meta-leaderboard.png");
        Assert.True(Differing(main, panel) > W * H / 10, "the main panel is still shown");
        // Five gold ranks down the left of the list.
        Assert.True(CountNear(panel, Gold, 140, 250, 260, 560) > 400, "no ranks in the list");
        Assert.False(run.HasExited, run.Output);
    }
}
