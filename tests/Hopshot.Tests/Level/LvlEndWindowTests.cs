using System.Globalization;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Level;

public class LvlEndWindowTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor body changes the culture, so Dispose can put the old one back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The expected texts use a comma for thousands and a point for decimals, as in 4,988 and 0.20,
    /// so the culture is pinned for each test.
    /// </summary>
    public LvlEndWindowTests() => CultureInfo.CurrentCulture = new CultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// A campaign level about to end: the coins and enemies counted at the start, how many of each
    /// are left, and the level clock.
    /// </summary>
    private static LevelRig Finished(int scene, int coins, int coinsLeft, int enemies, int enemiesLeft, float time, Action<PrefStore>? prefs = null)
    {
        var rig = new LevelRig(scene, prefs, _ => { LevelRig.Tagged("coin", coinsLeft); LevelRig.Tagged("enemy", enemiesLeft); });
        // The level steps first and the figures are written afterwards, so they replace whatever
        // it counted itself. The tagged objects remain as the coins and enemies left over: 5
        // enemies at the start with 1 left reads as 4 of 5.
        rig.Step();
        var ui = rig.UI;
        ui.coinsNum = coins;
        ui.enemiesNum = enemies;
        ui.LevelTime = time;
        return rig;
    }

    private static Sprite? StarSprite(LevelRig rig, int i) => rig.UI.EndWindow.Stars[i]!.sprite;

    [Fact]
    public void NormalRunWithAMissedEnemy()
    {
        // Scene 5 is campaign level 2: its result is stored at index 2, while its leaderboard id
        // is at index 1. Completion and all the coins earn two stars; the missed enemy costs the
        // third. The clock of 62.4 seconds is shown as 1 minute 2 seconds but stored with its
        // fraction.
        using var rig = Finished(5, 10, 0, 5, 1, 62.4f, p => p.SetInt(PrefKeys.UpgMultiplier, 2));
        rig.Games.SignedIn = true;
        rig.UI.ChangeWindow(2);

        Assert.Equal(0f, rig.World.Time.timeScale);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
        Assert.False(rig.Window(MainUI.HudWindow).activeSelf);
        Assert.Equal(150, Game.GetMoney());
        Assert.Equal("SCORES: 4,988", rig.ScoreText.text);
        rig.FinishTyping();
        Assert.Equal("COINS: 10 OF 10\nENEMIES: 4 OF 5\nTIME: 1 MIN. 2 SEC.\nEARNED: <color='#2ecc71'>150</color>$", rig.EndText.text);
        Assert.Same(rig.UI.EndWindow.CompletedStar, StarSprite(rig, 0));
        Assert.Same(rig.UI.EndWindow.CompletedStar, StarSprite(rig, 1));
        Assert.Same(rig.UI.EndWindow.Star, StarSprite(rig, 2));

        var stored = LevelDats.Load();
        Assert.Equal(new LevelData(2, 62.4f, 4988), stored[2]);
        // Report 9 carries the money earned, here the same 150 that was added to the purse.
        Assert.Equal(new[] { (9, 150) }, rig.Keeper.Reports.ToArray());
        Assert.Equal(new[] { (4988L, ScoreboardResult.levels_id[1]) }, rig.Games.Reports.ToArray());
        Assert.Equal(new[] { ("PlayerDeadOrLevelCompleted", false) }, rig.Ads.Shows.ToArray());
    }

    [Fact]
    public void HardRunWithEverything()
    {
        using var rig = Finished(4, 3, 0, 2, 0, 30f, p => p.SetInt(PrefKeys.difficult, 2));
        rig.UI.ChangeWindow(2);
        Assert.Equal(71, Game.GetMoney());
        Assert.Equal("SCORES: 2,375", rig.ScoreText.text);
        // Beyond the money, three stars bring report 7 and difficulty 2 brings report 16. The
        // two-star run above has neither.
        Assert.Equal(new[] { (9, 71), (7, 1), (16, 1) }, rig.Keeper.Reports.ToArray());
        rig.FinishTyping();
        for (int i = 0; i < 3; i++) Assert.Same(rig.UI.EndWindow.CompletedStar, StarSprite(rig, i));
        Assert.Equal(3, LevelDats.Load()[1].stars);
        // Not signed in: no score goes to the leaderboard.
        Assert.Empty(rig.Games.Reports);
    }

    [Fact]
    public void EasyRunReportsTheEasyAchievement()
    {
        using var rig = Finished(4, 0, 0, 0, 0, 10f, p => p.SetInt(PrefKeys.difficult, 0));
        rig.UI.ChangeWindow(2);
        Assert.Contains((17, 1), rig.Keeper.Reports);
        // A level without coins or enemies gives both of those stars.
        Assert.Contains((7, 1), rig.Keeper.Reports);
    }

    [Fact]
    public void SlowRunScoresBelowZeroAndEarnsNothing()
    {
        // Nothing collected and 200 seconds on the clock push the score to -500. The 40 coins
        // already owned must stay as they are, so a negative result never takes money away.
        using var rig = Finished(4, 5, 5, 3, 3, 200f, p => p.SetInt(PrefKeys.coins, 40));
        rig.UI.ChangeWindow(2);
        Assert.Equal(40, Game.GetMoney());
        Assert.Equal("SCORES: -500", rig.ScoreText.text);
        rig.FinishTyping();
        Assert.Equal("COINS: 0 OF 5\nENEMIES: 0 OF 3\nTIME: 3 MIN. 20 SEC.\nEARNED: <color='#2ecc71'>0</color>$", rig.EndText.text);
        Assert.Same(rig.UI.EndWindow.CompletedStar, StarSprite(rig, 0));
        Assert.Same(rig.UI.EndWindow.Star, StarSprite(rig, 2));
        // The stored score stays at "no score yet", the stars and the time are kept.
        Assert.Equal(new LevelData(1, 200f, 0), LevelDats.Load()[1]);
    }

    [Fact]
    public void SpawnedEnemiesBeyondTheStartCountAreNoNegativeKills()
    {
        // Two enemies counted at the start and five present at the end would make 2 - 5 = -3
        // kills. The text must show 0 and the purse must stay at 40.
        using var rig = Finished(4, 0, 0, 2, 5, 10f, p => p.SetInt(PrefKeys.coins, 40));
        rig.UI.ChangeWindow(2);
        Assert.Equal(40, Game.GetMoney());
        rig.FinishTyping();
        Assert.StartsWith("COINS: 0 OF 0\nENEMIES: 0 OF 2\n", rig.EndText.text);
    }

    [Fact]
    public void BeatingAStoredScoreIsARecord()
    {
        using var rig = Finished(5, 10, 0, 5, 1, 62.4f, p =>
        {
            p.SetInt(PrefKeys.UpgMultiplier, 2);
            // The list is indexed by level, so two empty entries put the old result at index 2,
            // where scene 5 looks for it.
            p.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(new[] { default, default, new LevelData(1, 80f, 3000) }));
        });
        rig.UI.ChangeWindow(2);
        // The step gives the title's own scripts a chance to run before the text is read.
        // TranslateText has to be off, since it is what supplies the ordinary translated title.
        rig.Step();
        Assert.Equal("RECORD", rig.Title.text);
        Assert.False(rig.Title.GetComponent<TranslateText>()!.enabled);
        Assert.Equal("<color='#ECBA15'>SCORES: 4,988</color>", rig.ScoreText.text);
        // Stars and score improve; the longer stored time stays.
        Assert.Equal(new LevelData(2, 80f, 4988), LevelDats.Load()[2]);
        // Saving brings the three-entry list up to one entry per scene.
        Assert.Equal(GameScenes.Count, LevelDats.Load().Count);
    }

    [Fact]
    public void RecordInRussian()
    {
        using var rig = Finished(5, 10, 0, 5, 1, 62.4f, p =>
        {
            p.SetString(PrefKeys.Lang, "rus");
            p.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(new[] { default, default, new LevelData(1, 80f, 3000) }));
        });
        rig.UI.ChangeWindow(2);
        rig.FinishTyping();
        Assert.Equal("РЕКОРД", rig.Title.text);
        Assert.StartsWith("<color='#ECBA15'>ОЧКИ: ", rig.ScoreText.text);
        Assert.StartsWith("МОНЕТЫ: 10 ИЗ 10\nПРОТИВНИКИ: 4 ИЗ 5\nВРЕМЯ: 1 МИН. 2 СЕК.\nПОЛУЧЕНО: <color='#2ecc71'>", rig.EndText.text);
    }

    /// <summary>
    /// Stars, score and time are each kept at their larger value, independently of each other. The
    /// run takes 62.4 seconds, so a stored 50 rises to 62.4 while a stored 100 stays, and the
    /// better 3 stars and 6000 points remain.
    /// </summary>
    [Theory]
    [InlineData(50f, 62.4f)]
    [InlineData(100f, 100f)]
    public void ALowerScoreIsNoRecordAndKeepsTheStoredBest(float storedTime, float expectedTime)
    {
        using var rig = Finished(5, 10, 0, 5, 1, 62.4f, p =>
            p.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(new[] { default, default, new LevelData(3, storedTime, 6000) })));
        rig.UI.ChangeWindow(2);
        rig.Step();
        Assert.Equal("LEVEL COMPLETE", rig.Title.text);
        Assert.Equal("SCORES: 4,988", rig.ScoreText.text);
        Assert.Equal(new LevelData(3, expectedTime, 6000), LevelDats.Load()[2]);
    }

    [Fact]
    public void AFirstCompletionIsNeverARecord()
    {
        // With no stored result there is nothing to beat, so neither the title nor the record
        // colour may appear.
        using var rig = Finished(5, 1, 0, 0, 0, 3f);
        rig.UI.ChangeWindow(2);
        rig.Step();
        Assert.Equal("LEVEL COMPLETE", rig.Title.text);
        Assert.DoesNotContain("ECBA15", rig.ScoreText.text);
    }

    [Fact]
    public void TheTextTypesOutInRealTimeWithAClickPerLetter()
    {
        using var rig = Finished(4, 2, 0, 1, 0, 45f);
        rig.UI.ChangeWindow(2);
        // The purse was empty before, so its content now equals the earnings. The tags are not
        // typed letter by letter: the growing text is a prefix of the plain text, and the coloured
        // version appears only when typing is done.
        var full = "COINS: 2 OF 2\nENEMIES: 1 OF 1\nTIME:  45 SEC.\nEARNED: <color='#2ecc71'>" + Game.GetMoney() + "</color>$";
        var plain = MainUI.PlainText(full);
        // Time stands still, the typing does not: a letter every 0.05 s, give or take the frame
        // the wait ends in, so 0.6 s of 0.02 s frames show 10 to 12 letters.
        rig.Step(30);
        Assert.Equal(0f, rig.World.Time.timeScale);
        Assert.InRange(rig.EndText.text.Length, 10, 12);
        Assert.StartsWith(rig.EndText.text, plain);
        rig.FinishTyping();
        Assert.Equal(full, rig.EndText.text);
        // The two audio sources are told apart by pitch: 2 for typing, 1 for the stars. Spaces are
        // silent, but line breaks count as letters with a click.
        var typing = rig.UI.GetComponents<AudioSource>().Single(a => a.pitch == 2f);
        Assert.Equal(plain.Count(c => c != ' '), typing.PlayCount);
        Assert.All(new[] { typing.LastPlayed }, c => Assert.Same(rig.UI.PrintSound, c));
    }

    [Fact]
    public void StarsAppearEveryThreeTenthsOfASecondWithASoundEach()
    {
        using var rig = Finished(4, 2, 0, 1, 1, 45f);
        rig.UI.ChangeWindow(2);
        var stars = rig.UI.EndWindow;
        var voice = rig.UI.GetComponents<AudioSource>().First(a => a.pitch == 1f);
        // Steps last 0.02 s. After 14 of them, 0.28 s, no star is lit; after 16, 0.32 s, the first
        // is; after 31, 0.62 s, the second. The last 20 reach 1.02 s, well past the 0.9 s at which
        // a third would come.
        rig.Step(14);
        Assert.Same(stars.Star, stars.Stars[0]!.sprite);
        rig.Step(2);
        Assert.Same(stars.CompletedStar, stars.Stars[0]!.sprite);
        Assert.Equal(1, voice.PlayCount);
        rig.Step(15);
        Assert.Same(stars.CompletedStar, stars.Stars[1]!.sprite);
        rig.Step(20);
        // Two stars earned: the third keeps its empty look and makes no sound.
        Assert.Same(stars.Star, stars.Stars[2]!.sprite);
        Assert.Equal(2, voice.PlayCount);
        Assert.Same(stars.StaringSound, voice.LastPlayed);
    }

    [Fact]
    public void ATapOnTheTextShowsEverythingAtOnceWithoutSound()
    {
        using var rig = Finished(4, 2, 0, 1, 0, 45f);
        rig.UI.ChangeWindow(2);
        // Five steps are 0.1 s, before the first star at 0.3 s, so the star voice must still be at
        // zero after the tap.
        rig.Step(5);
        var typing = rig.UI.GetComponents<AudioSource>().Single(a => a.pitch == 2f);
        var starVoice = rig.UI.GetComponents<AudioSource>().First(a => a.pitch == 1f);
        rig.Tap(rig.EndText);
        var full = rig.EndText.text;
        Assert.EndsWith("</color>$", full);
        for (int i = 0; i < 3; i++) Assert.Same(rig.UI.EndWindow.CompletedStar, rig.UI.EndWindow.Stars[i]!.sprite);
        // Taken after the tap: if the typing were still running behind the full text, this count
        // would grow during FinishTyping.
        int typed = typing.PlayCount;
        rig.FinishTyping();
        Assert.Equal(full, rig.EndText.text);
        Assert.Equal(typed, typing.PlayCount);
        Assert.Equal(0, starVoice.PlayCount);
    }

    [Fact]
    public void SurvivalResults()
    {
        using var rig = new LevelRig(4, extra: r =>
        {
            // The survival timer has to exist before the first step so that the controller can
            // find it.
            r.World.Instantiate(LevelTemplates.TimeScript);
            r.UI.gamemode = 1;
        });
        rig.Step();
        var ui = rig.UI;
        ui.gm_survival_kills = 12;
        ui.LevelTime = 60f;
        ui.SurvivalPrice = 300;
        Assert.NotNull(ui.gm_survival);
        ui.ChangeWindow(3);
        // Survival pays the set price of 300, and opening the window must switch the timer off.
        Assert.Equal(300, Game.GetMoney());
        Assert.False(ui.gm_survival!.enabled);
        Assert.Equal("SCORES: 5,900", rig.ScoreText.text);
        rig.FinishTyping();
        // 12 kills in 60 seconds give the average of 0.20.
        Assert.Equal("HP LEFT: 10\nAVERAGE KILL/SEC: 0.20\nKILLS: 12\nEARNED: <color='#2ecc71'>300</color>$", rig.EndText.text);
        for (int i = 0; i < 3; i++) Assert.Same(ui.EndWindow.CompletedStar, ui.EndWindow.Stars[i]!.sprite);
        Assert.Equal(new LevelData(3, 60f, 5900), LevelDats.Load()[1]);
        // Three stars bring report 8 here, where a campaign level brings 7, and survival shows no
        // ad.
        Assert.Equal(new[] { (9, 300), (8, 1) }, rig.Keeper.Reports.ToArray());
        Assert.Empty(rig.Ads.Shows);
    }

    [Fact]
    public void SurvivalTextInRussian()
    {
        using var rig = new LevelRig(4, p => p.SetString(PrefKeys.Lang, "rus"), r => r.World.Instantiate(LevelTemplates.TimeScript));
        rig.Step();
        // Only the kills are set. The price of 300 and a time near 60 seconds, which gives 3 / 60
        // = 0.05, come from the level itself.
        rig.UI.gm_survival_kills = 3;
        rig.UI.ChangeWindow(3);
        rig.FinishTyping();
        Assert.Equal("ОСТАЛОСЬ HP: 10\nСРЕДНЕЕ KILL/SEC: 0.05\nУБИЙСТВА: 3\nПОЛУЧЕНО: <color='#2ecc71'>300</color>$", rig.EndText.text);
    }

    /// <summary>
    /// Stores a list of player levels with 2 stars each and selects the one named mine as the level
    /// being played. The results are written back to the entry whose name matches.
    /// </summary>
    private static void StoreLevels(PrefStore p, params string[] names)
    {
        p.SetString(PrefKeys.PlayerLevels, JsonHelper.ToJson(names.Select(n => new PlayerLevel { LevelName = n, DateTime = "01/02/2026", Stars = 2 })));
        p.SetString(PrefKeys.NeedPlay, "mine");
    }

    [Fact]
    public void PlayerLevelResultsWriteTheStarsBackAndNothingElse()
    {
        using var rig = new LevelRig(GameScenes.PlayerLevel, p => { StoreLevels(p, "other", "mine", "last"); p.SetInt(PrefKeys.coins, 5); },
            _ => LevelRig.Tagged("coin", 1));
        rig.Step();
        // One coin of four is left and there are no enemies, so completion and the enemy star make
        // 2. Player levels pay no money and leave campaign results, reports and ads alone.
        rig.UI.coinsNum = 4;
        rig.UI.enemiesNum = 0;
        rig.UI.LevelTime = 12.5f;
        rig.UI.ChangeWindow(4);
        rig.FinishTyping();
        Assert.Equal("COINS: 3 OF 4\nENEMIES: 0 OF 0\nTIME: 12 SEC.", rig.EndText.text);
        var index = PlayerLevels.ReadIndex();
        Assert.Equal(new[] { 2, 2, 2 }, index.Select(l => l.Stars).ToArray());
        Assert.Equal(new[] { "other", "mine", "last" }, index.Select(l => l.LevelName).ToArray());
        Assert.Equal(5, Game.GetMoney());
        Assert.False(rig.World.Prefs.HasKey(PrefKeys.LevelDats));
        Assert.Empty(rig.Keeper.Reports);
        Assert.Empty(rig.Ads.Shows);
    }

    [Fact]
    public void PlayerLevelStarsReplaceEvenWhenLower()
    {
        using var rig = new LevelRig(GameScenes.PlayerLevel, p => StoreLevels(p, "mine"), _ => LevelRig.Tagged("coin", 1));
        rig.Step();
        rig.UI.ChangeWindow(4);
        // One coin of one left, no enemies: one star plus the enemy star.
        Assert.Equal(2, PlayerLevels.ReadIndex()[0].Stars);
        rig.UI.coinsNum = 5;
        // The window is opened a second time on the same level. Four coins of five still miss the
        // coin star, so the result is 2 again.
        rig.UI.ChangeWindow(4);
        Assert.Equal(2, PlayerLevels.ReadIndex()[0].Stars);
    }

    [Fact]
    public void PlayerLevelWithoutItsRecordLeavesTheListAsItWas()
    {
        // StoreLevels selects mine, so the name without an entry must be set after it. The stored
        // text is compared whole, which also catches a list rewritten with the same content in
        // another form.
        using var rig = new LevelRig(GameScenes.PlayerLevel, p => { StoreLevels(p, "a", "b"); p.SetString(PrefKeys.NeedPlay, "gone"); });
        var before = rig.World.Prefs.GetString(PrefKeys.PlayerLevels, "");
        rig.Step();
        rig.UI.ChangeWindow(4);
        Assert.Equal(before, rig.World.Prefs.GetString(PrefKeys.PlayerLevels, ""));
    }

    [Fact]
    public void OutsideTheCampaignNothingIsStored()
    {
        // The sandbox has no place in the campaign list, yet the run still earns money.
        using var rig = Finished(GameScenes.Sandbox, 1, 0, 0, 0, 10f);
        rig.UI.ChangeWindow(2);
        Assert.False(rig.World.Prefs.HasKey(PrefKeys.LevelDats));
        Assert.True(Game.GetMoney() > 0);
    }

    [Fact]
    public void AShorterStoredListGrowsToHoldTheLevel()
    {
        // Scene 21 belongs at index 18, far beyond the two stored entries. The list must grow to
        // hold it without losing the result at index 1.
        using var rig = Finished(21, 0, 0, 0, 0, 10f, p => p.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(new[] { new LevelData(), new LevelData(3, 1f, 900) })));
        rig.UI.ChangeWindow(2);
        var stored = LevelDats.Load();
        Assert.Equal(new LevelData(3, 1f, 900), stored[1]);
        Assert.Equal(3, stored[18].stars);
    }

    [Fact]
    public void ADamagedResultsListIsKeptAsideAndTheNewResultStored()
    {
        // JSON cut off in the middle, which cannot be read as a list. It must survive unchanged
        // under another key while a fresh list takes the new result.
        const string damaged = "{\"Items\":[{\"stars\":3,";
        using var rig = Finished(4, 0, 0, 0, 0, 10f, p => p.SetString(PrefKeys.LevelDats, damaged));
        rig.UI.ChangeWindow(2);
        Assert.Equal(3, LevelDats.Load()[1].stars);
        // The key is matched by its beginning only, and Single demands that exactly one copy was
        // put aside.
        var aside = rig.World.Prefs.Keys.Single(k => k.StartsWith(StoredLists.AsidePrefix + PrefKeys.LevelDats));
        Assert.Equal(damaged, rig.World.Prefs.GetString(aside, ""));
    }
}
