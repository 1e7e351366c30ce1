/*
 * Checks the shop from stored values to what the player sees. Most tests write money and upgrade
 * levels into the store, build the menu through English, run a frame so that the rows are rebuilt,
 * and then read texts, buttons, stars or the badge. Purchases go straight through Upgrade with an
 * id, or through the keyboard and the focused button. Values stored after the rig is built need a
 * further frame before the shop shows them. A second class checks the price table, and replays the
 * first level's recorded run to compare its earnings with the prices.
 */
using System.Globalization;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>The shop of the real menu scene, its rows rebuilt from the store every frame.</summary>
public class ShopTests
{
    /// <summary>
    /// The language is stored first because the expected texts are English; fill follows in the
    /// same setup step with the levels and money of the test.
    /// </summary>
    private static MenuRig English(Action? fill = null) => new(() => { PlayerPrefs.SetString(PrefKeys.Lang, "eng"); fill?.Invoke(); });

    private static ShopScript Shop(MenuRig rig) => rig.MM.shop!;

    private static int WonStars(ShopScript shop, Block row) => row.Stars.Count(s => s!.sprite == shop.CompletedStar);

    // The Weapons row shows every part of a row: level, price text, caption, next-level text, marker.
    [Theory]
    [InlineData(0, 1000, "BUY", "NEXT: DAMAGE 1 HP")]
    [InlineData(1, 1000, "BUY", "NEXT: DAMAGE 1.25 HP")]
    [InlineData(2, 1000, "NOT ENOUGH", "NEXT: DAMAGE 1.5 HP")]
    [InlineData(3, 100000, "MAX", "")]
    public void TheWeaponsRowAtEachLevel(int level, int money, string caption, string next)
    {
        using var rig = English(() => { PlayerPrefs.SetInt(PrefKeys.UpgWeapons, level); Game.SetMoney(money); });
        rig.Frame();
        var shop = Shop(rig);
        var row = shop.Weapons;
        Assert.Equal(level, WonStars(shop, row));
        // Below the maximum the price text always names the price, whether or not it can be paid.
        string expectedPrice = level < 3 ? "PRICE: " + MenuScene.ShopPrices.Weapons[level] + "$" : "";
        Assert.Equal(expectedPrice, row.PriceText!.text);
        Assert.Equal(caption, row.Caption!.text);
        Assert.Equal(next, row.UpgradeText!.text);
        Assert.Equal(level == 3, row.MaxUpgrade!.enabled);
        Assert.Equal(level < 3 && money >= MenuScene.ShopPrices.Weapons[Math.Min(level, 2)], row.BuyButton!.interactable);
        Assert.Same(row.Images[Math.Min(level, 2)], row.ShopImage!.sprite);
    }

    [Fact]
    public void TheBulletsRowKeepsItsTextAtTheMaximumAndTheCheatLevelShowsTheLastPicture()
    {
        // Level 4 is one above the last that can be bought. The row treats it like the maximum:
        // three stars, MAX, and the last picture rather than an index past the end.
        using var rig = English(() => PlayerPrefs.SetInt(PrefKeys.UpgBullets, 4));
        rig.Frame();
        var shop = Shop(rig);
        Assert.Equal("FASTER, BIGGER BULLETS", shop.Bullets.UpgradeText!.text);
        Assert.Equal("MAX", shop.Bullets.Caption!.text);
        Assert.False(shop.Bullets.BuyButton!.interactable);
        Assert.Same(shop.Bullets.Images[^1], shop.Bullets.ShopImage!.sprite);
        Assert.Equal(3, WonStars(shop, shop.Bullets));
        // The health row at its maximum empties its text.
        PlayerPrefs.SetInt(PrefKeys.UpgPerson, 3);
        rig.Frame();
        Assert.Equal("", shop.Person.UpgradeText!.text);
    }

    [Fact]
    public void BuyingWithExactlyEnoughSpendsItAllAndOneShortBuysNothing()
    {
        int price = MenuScene.ShopPrices.Person[0];
        using var rig = English(() => Game.SetMoney(price - 1));
        var shop = Shop(rig);
        shop.Upgrade(1);
        Assert.Equal(price - 1, Game.GetMoney());
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.UpgPerson, 0));
        Assert.Equal(0, rig.MenuAudio().PlayCount);
        // The press counts for the first achievement even though it bought nothing.
        Assert.True(Achievement.Check(1));

        Game.SetMoney(price);
        shop.Upgrade(1);
        // The stars and the stats text are read after a frame, which rebuilds the shop from the
        // store. Health is 5 plus the level, so the first purchase gives 6.
        rig.Frame();
        Assert.Equal(0, Game.GetMoney());
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.UpgPerson, 0));
        Assert.Equal("purchase", rig.MenuAudio().LastPlayed!.name);
        Assert.Equal(1, WonStars(shop, shop.Person));
        Assert.StartsWith("HEALTH: 6 HP\n", shop.StatsText!.text);
    }

    [Fact]
    public void ARowAtItsMaximumSellsNothingEvenWhenAskedDirectly()
    {
        // Plenty of money rules out the balance as the reason for the refusal, and calling Upgrade
        // directly goes round the disabled button.
        using var rig = English(() => { PlayerPrefs.SetInt(PrefKeys.UpgWeapons, 3); Game.SetMoney(100000); });
        Shop(rig).Upgrade(3);
        Assert.Equal(100000, Game.GetMoney());
        Assert.Equal(3, PlayerPrefs.GetInt(PrefKeys.UpgWeapons, 0));
    }

    /// <summary>
    /// The ids are the neighbours of the seven upgrades, 0 below and 8 above, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-1)]
    public void AnUnknownIdOnlyCountsForTheFirstAchievement(int id)
    {
        using var rig = English(() => Game.SetMoney(100000));
        Shop(rig).Upgrade(id);
        Assert.Equal(100000, Game.GetMoney());
        Assert.True(Achievement.Check(1));
        // HasKey is stricter than reading the level: a stored 0 would fail here too.
        foreach (var key in new[] { PrefKeys.UpgPerson, PrefKeys.UpgBullets, PrefKeys.UpgWeapons, PrefKeys.UpgRegeneration, PrefKeys.UpgMultiplier, PrefKeys.UpgFireResistance, PrefKeys.UpgNonFreezing })
            Assert.False(PlayerPrefs.HasKey(key), key);
    }

    /// <summary>
    /// Health is 5 plus the level with no limit in these cases, so -1 gives 4 and 5 gives 10. The
    /// other values exist for levels 0 to 3 and come out as 0 outside them: damage is 0.75 at level
    /// 0, 1.25 at 2, 1.5 at 3 and 0 at 4. The Russian first text also has a regeneration line,
    /// which the English one lacks.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 0, "HEALTH: 5 HP\nDAMAGE: 0.75 HP\nBULLET SPEED: 20\nMONEY MULTIPLIER: 1x", "REGENERATION: 0 SEC.\nFIRE RESISTANCE: 0 %\nNON-FREEZING: 0 %")]
    [InlineData(Language.English, 2, "HEALTH: 7 HP\nDAMAGE: 1.25 HP\nBULLET SPEED: 30\nMONEY MULTIPLIER: 1.5x", "REGENERATION: 7.5 SEC.\nFIRE RESISTANCE: 50 %\nNON-FREEZING: 50 %")]
    [InlineData(Language.English, 4, "HEALTH: 9 HP\nDAMAGE: 0 HP\nBULLET SPEED: 0\nMONEY MULTIPLIER: 0x", "REGENERATION: 0 SEC.\nFIRE RESISTANCE: 0 %\nNON-FREEZING: 0 %")]
    [InlineData(Language.English, -1, "HEALTH: 4 HP\nDAMAGE: 0 HP\nBULLET SPEED: 0\nMONEY MULTIPLIER: 0x", "REGENERATION: 0 SEC.\nFIRE RESISTANCE: 0 %\nNON-FREEZING: 0 %")]
    [InlineData(Language.Russian, 3, "ЗДОРОВЬЕ: 8 HP\nУРОН: 1.5 HP\nСКОРОСТЬ ПУЛИ: 35\nРЕГЕНЕРАЦИЯ: 5 СЕК.\nМНОЖИТЕЛЬ ДЕНЕГ: 1.75x", "РЕГЕНЕРАЦИЯ: 5 СЕК.\nОГНЕСТОЙКОСТЬ: 100 %\nНЕЗАМЕРЗАЙКА: 100 %")]
    [InlineData(Language.Russian, 5, "ЗДОРОВЬЕ: 10 HP\nУРОН: 0 HP\nСКОРОСТЬ ПУЛИ: 0\nРЕГЕНЕРАЦИЯ: 0 СЕК.\nМНОЖИТЕЛЬ ДЕНЕГ: 0x", "РЕГЕНЕРАЦИЯ: 0 СЕК.\nОГНЕСТОЙКОСТЬ: 0 %\nНЕЗАМЕРЗАЙКА: 0 %")]
    public void SummariesForEveryUpgradeAtOneLevel(Language language, int level, string first, string second)
    {
        // The expected numbers use a decimal point, which another culture may replace by a comma.
        // The setting outlives the test on its thread, so finally puts it back even after a failed
        // assert.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var (a, b) = ShopScript.Summaries(language, level, level, level, level, level, level, level);
            Assert.Equal(first, a);
            Assert.Equal(second, b);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Level 3 in both bullets and weapons gives achievement 15, level 3 in all seven gives 16.
    /// Neither needs a purchase here: running a frame over the stored levels is enough.
    /// </summary>
    [Fact]
    public void MaxedBulletsAndWeaponsReportFifteenAndAllSevenReportSixteen()
    {
        using var rig = English(() => { PlayerPrefs.SetInt(PrefKeys.UpgBullets, 3); PlayerPrefs.SetInt(PrefKeys.UpgWeapons, 3); });
        rig.Frame();
        Assert.True(Achievement.Check(15));
        Assert.False(Achievement.Check(16));
        foreach (var key in new[] { PrefKeys.UpgPerson, PrefKeys.UpgRegeneration, PrefKeys.UpgMultiplier, PrefKeys.UpgFireResistance, PrefKeys.UpgNonFreezing })
            PlayerPrefs.SetInt(key, 3);
        rig.Frame();
        Assert.True(Achievement.Check(16));
        // Once complete, the reports of later frames change nothing that is stored.
        var stored = PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, "");
        rig.Frame(3);
        Assert.Equal(stored, PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
    }

    [Theory]
    [InlineData(15, 0, "")]
    [InlineData(16, 1, "<color='#ECBA15'>1</color>")]
    public void TheBadgeCountsTheLastThreeOnlyFromLevelSixteen(int maxLevel, int count, string expected)
    {
        // Enough for a first regeneration level and nothing else: health and bullets maxed, the rest too dear.
        int money = MenuScene.ShopPrices.Regeneration[0];
        using var rig = English(() =>
        {
            Game.SetMoney(money);
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, maxLevel);
            // With the six other upgrades at level 3, regeneration is the one row that can still
            // be sold, so the count is 1 when level 16 has opened it and 0 at level 15.
            foreach (var key in new[] { PrefKeys.UpgPerson, PrefKeys.UpgBullets, PrefKeys.UpgWeapons, PrefKeys.UpgMultiplier, PrefKeys.UpgFireResistance, PrefKeys.UpgNonFreezing })
                PlayerPrefs.SetInt(key, 3);
        });
        rig.Frame();
        Assert.Equal(expected, rig.MM.CanBuyNum!.text);
        Assert.Equal(count, rig.MM.canbuy);
        // The locked form of the last three rows shows below level 16, the buy controls from it.
        var gate = rig.MM.Windows[MenuScene.Shop]!.GetComponentsInChildren<ShopNeedLVL>(true);
        Assert.Equal(3, gate.Length);
        rig.MM.ChangeWindow(MenuScene.Shop);
        rig.Frame();
        // Each row swaps two objects: at level 15 bntDs is active and bntEn is not, at 16 it is
        // the other way round.
        foreach (var g in gate)
        {
            Assert.Equal(maxLevel >= 16, g.bntEn!.activeSelf);
            Assert.Equal(maxLevel < 16, g.bntDs!.activeSelf);
        }
    }

    [Fact]
    public void TheBadgeCountsEveryAffordableUpgrade()
    {
        using var rig = English(() => Game.SetMoney(MenuScene.ShopPrices.Multiplier[0]));
        rig.Frame();
        // Health, bullets, weapon and multiplier all cost at most the multiplier's first price.
        Assert.Equal(4, rig.MM.canbuy);
        Game.SetMoney(0);
        rig.Frame();
        Assert.Equal("", rig.MM.CanBuyNum!.text);
    }

    [Fact]
    public void TheTipShowsOnceAndNeverWithTipsOff()
    {
        using (var rig = English(() => Game.SetMoney(1000)))
        {
            rig.MM.ChangeWindow(MenuScene.Shop);
            rig.Frame();
            var tip = rig.MM.Windows[MenuScene.Shop]!.transform.Find("ShopTipObject")!.gameObject;
            Assert.True(tip.activeSelf);
            // The key is stored as soon as the tip appears, not when it is dismissed.
            Assert.Equal(1, PlayerPrefs.GetInt(MenuScene.ShopTipKey, 0));
            Assert.Equal("Ok", rig.World.UI.selected?.gameObject.name);
            rig.Key(UiKey.Submit); // its OK button has the focus
            Assert.Equal(ShopTip.HideClip, tip.GetComponent<SpriteAnimator>()!.CurrentClip);
            // The hide clip gets time to play before the object goes: the tip is still there after
            // nine frames and gone after twelve.
            rig.Frame(9);
            Assert.False(tip.IsDestroyed);
            rig.Frame(3);
            Assert.True(tip.IsDestroyed);
            // With the tip gone the focus goes to the first upgrade the balance pays for.
            rig.Frame();
            Assert.Same(Shop(rig).Person.BuyButton, rig.World.UI.selected);

            // The store outlives the scene: after the menu is loaded again the key written above
            // keeps the tip hidden.
            rig.MM.LoadScene(GameScenes.Menu);
            rig.Frame(2);
            rig.MM.ChangeWindow(MenuScene.Shop);
            rig.Frame();
            Assert.False(rig.MM.Windows[MenuScene.Shop]!.transform.Find("ShopTipObject")!.gameObject.activeSelf);
        }
        using (var rig = English(() => PlayerPrefs.SetInt(PrefKeys.EnableTips, 0)))
        {
            rig.MM.ChangeWindow(MenuScene.Shop);
            rig.Frame();
            // With tips off the object may be missing or destroyed; either counts as not shown.
            var t = rig.MM.Windows[MenuScene.Shop]!.transform.Find("ShopTipObject");
            Assert.True(t == null || t.gameObject.IsDestroyed);
            Assert.False(PlayerPrefs.HasKey(MenuScene.ShopTipKey));
        }
    }

    [Fact]
    public void AKeyboardPlayerBuysFromTheMainPanel()
    {
        // The tip is marked as seen, because its OK button would otherwise take the focus and
        // Submit would close the tip instead of buying.
        using var rig = English(() => { Game.SetMoney(1000); PlayerPrefs.SetInt(MenuScene.ShopTipKey, 1); });
        rig.Click(rig.Control<Button>(MenuScene.Main, "Shop"));
        Assert.Equal(new[] { MenuScene.Shop }, rig.Shown());
        rig.Frame();
        // The focus lands on the first buy button the balance pays for.
        rig.Key(UiKey.Submit);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.UpgPerson, 0));
        Assert.Equal(1000 - MenuScene.ShopPrices.Person[0], Game.GetMoney());
    }
}

public class ShopPriceTests
{
    /// <summary>
    /// The order matters: the earnings test takes the first four rows as those a new player can buy
    /// from, and the last three are the ones locked below level 16.
    /// </summary>
    private static readonly int[][] Rows =
    {
        MenuScene.ShopPrices.Person, MenuScene.ShopPrices.Bullets, MenuScene.ShopPrices.Weapons, MenuScene.ShopPrices.Multiplier,
        MenuScene.ShopPrices.Regeneration, MenuScene.ShopPrices.FireResistance, MenuScene.ShopPrices.NonFreezing,
    };

    [Fact]
    public void EveryRowHasThreePricesThatRise()
    {
        foreach (var row in Rows)
        {
            Assert.Equal(3, row.Length);
            Assert.True(row[0] > 0 && row[0] < row[1] && row[1] < row[2], string.Join(", ", row));
        }
    }

    // The first level's recorded run is what a new player earns first: it must buy an upgrade.
    [Fact]
    public void TheFirstLevelEarnsEnoughForAFirstUpgrade()
    {
        var run = InputRecording.Load(File.ReadAllText(Path.ChangeExtension(LevelScene.FileOf(1), ".run")), "level1.run");
        using var world = new World();
        GameScenes.Register(world);
        // The last argument tells when the level is over: once the results window is active. As
        // long as there is no MainUI the pattern does not match, which counts as not finished.
        ReplayInput.Run(world, run, () =>
        {
            using var _ = world.Enter();
            return MainUI.Instance is { } ui && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
        });
        using var scope = world.Enter();
        int earned = Game.GetMoney();
        // The lower bound is the cheapest first level among the first four rows; the upper bound
        // below is the cheapest complete row of all seven.
        Assert.True(earned >= Rows.Take(4).Min(r => r[0]), $"level 1 earns {earned}");
        // ...but not the whole of any row.
        Assert.True(earned < Rows.Min(r => r.Sum()), $"level 1 earns {earned}");
    }
}

/// <summary>
/// Shorthands that look the object up by name on each call, so they do not hold on to one from a
/// scene that has since been replaced.
/// </summary>
internal static class MenuRigMeta
{
    /// <summary>The menu object's own voice, which the shop plays its purchases on.</summary>
    public static AudioSource MenuAudio(this MenuRig rig) => rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<AudioSource>()!;

    public static AchivementManager Keeper(this MenuRig rig) => rig.World.Find(Achievement.KeeperName)!.GetComponent<AchivementManager>()!;
}
