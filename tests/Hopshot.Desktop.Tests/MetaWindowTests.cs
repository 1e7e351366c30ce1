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
        => MenuWindowTests.CountNear(s, rgb, x0, y0, x1, y1, tolerance);
    private static int Differing(ScreenPicture a, ScreenPicture b) => MenuWindowTests.Differing(a, b);
    private static int TitleGold(ScreenPicture s) => MenuWindowTests.TitleGold(s);

    private static string Profile(Action fill)
    {
        var dir = TempDirs.New("meta");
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

        // Right from Play is the shop.
        run.Key("Right");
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
    public void The_last_purchase_completes_three_achievements_whose_popups_stack_over_the_list()
    {
        // Every upgrade at its top level but the weapon, and the money for its last level.
        var dir = Profile(() =>
        {
            foreach (var key in new[] { PrefKeys.UpgPerson, PrefKeys.UpgBullets, PrefKeys.UpgMultiplier, PrefKeys.UpgRegeneration, PrefKeys.UpgFireResistance, PrefKeys.UpgNonFreezing })
                PlayerPrefs.SetInt(key, 3);
            PlayerPrefs.SetInt(PrefKeys.UpgWeapons, 2);
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 16);
            PlayerPrefs.SetInt(MenuScene.ShopTipKey, 1);
            Game.SetMoney(MenuScene.ShopPrices.Weapons[2]);
        });
        using var run = new MenuRun(dir);
        run.WaitFor(s => TitleGold(s) > 3000, "the main panel");
        run.Key("Right");
        run.Key("Return");
        // The weapon's is the only buy button the balance pays for: it has the focus.
        run.Key("Return");
        // Back on the main panel Play has the focus; the achievements are right of the row below it.
        run.Key("Escape");
        run.Key("Down");
        run.Key("Right");
        run.Key("Return");
        var list = run.Settle(200);
        run.Save(list, "meta-achievements-popups.png");
        // Three popups: the first purchase, then both maxed-upgrade achievements a frame later.
        Assert.True(CountNear(list, 0x00FF00, 1040, 190, 1080, 360, 60) > 200, "the list with its completed rows is not shown");
        Assert.True(CountNear(list, Gold, 430, 330, 900, 620) > 600, "no popups over the list:\n" + run.Output);

        // Once they are gone (about 3.5 s after they came) the list lies bare.
        var after = run.Settle(4500);
        run.Save(after, "meta-achievements.png");
        Assert.True(Differing(list, after) > 3 * 500 * 50, "the popups are still up");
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
