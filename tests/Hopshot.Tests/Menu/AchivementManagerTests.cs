/*
 * Runs the real achievement keeper over short lists of definitions and checks its stored progress,
 * its popups and its handling of odd stored data. The rig makes a world, lets a test fill the
 * preferences, adds the interface canvas and only then creates the keeper, which reads the store
 * as it starts. Reports go in through the static Achievement calls with one-based numbers; results
 * are read from the keeper's zero-based records, from the stored JSON and from the popup objects.
 * Popup tests step the world through the three seconds of showing and the further second of
 * hiding.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>
/// The keeper over a small set of definitions, with an interface to hold its popups: what it
/// stores, when it completes and where the popups go.
/// </summary>
public class AchivementManagerTests
{
    /// <summary>
    /// Without a Russian name the English one serves for both, but the Russian description is built
    /// from the bare argument. Def("ONE", 1) therefore has " описание" with a leading space, which
    /// the published JSON below expects.
    /// </summary>
    private static Achivement Def(string eng, int need, string rus = "") => new()
    {
        nameENG = eng, nameRUS = rus.Length > 0 ? rus : eng, aboutENG = eng + " about", aboutRUS = rus + " описание",
        Image = Art.Get("ach1"), needProgress = need, ImageColor = new Color(1, 0.5f, 0.25f, 1),
    };

    /// <summary>A world with an interface canvas and a keeper made from the template, as the menu makes it.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public AchivementManager Keeper = null!;

        public Rig(List<Achivement> defs, Action? fillStore = null)
        {
            World.RethrowCallbackErrors = true;
            // Stored text must be written before the keeper is made, or it would start from an
            // empty store. The world is a field initializer, so it already exists here and
            // receives the preferences.
            fillStore?.Invoke();
            UIBuild.CreateCanvas("Interface").gameObject.tag = "Interface";
            Keeper = Make(defs);
        }

        public AchivementManager Make(List<Achivement> defs)
        {
            var template = new Template("AchivementManager", () =>
            {
                var go = new GameObject("AchivementManager");
                var k = go.AddComponent<AchivementManager>();
                // The keeper gets its own copy of the list, so what it adds or replaces does not
                // reach the list the test holds.
                k.Achivements = new List<Achivement>(defs);
                k.AchivementShower = AchievementsTemplates.Popup;
                return go;
            });
            return Component.Instantiate(template).GetComponent<AchivementManager>()!;
        }

        /// <summary>
        /// Popups come in the order of the world's object list. The tests take the first, second
        /// and last as the order of creation.
        /// </summary>
        public GameObject[] Popups() => World.Objects.Where(o => o.name == "AchivementShower(Clone)" && !o.IsDestroyed).ToArray();

        public void Dispose() => World.Dispose();
    }

    private static List<Achivement> Three() => new() { Def("ONE", 1), Def("TEN", 10), Def("FIVE", 5) };

    [Fact]
    public void AFreshStoreGetsOneRecordPerDefinitionAndAOnePointDeedCompletesAtOnce()
    {
        using var rig = new Rig(Three());
        Assert.Equal(3, rig.Keeper.AchivementsCompleted.Count);
        // Making the records writes nothing; the key appears with the first accepted report.
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted));
        // The template uses another name, and clones usually get a suffix, so the keeper must take
        // this name itself. The static calls find it by that name.
        Assert.Equal(Achievement.KeeperName, rig.Keeper.gameObject.name);

        Achievement.Complete(1, 1);
        // One report stores the whole list, untouched records included, in the order of the
        // definitions.
        Assert.Equal("""{"Items":[{"completed":true,"progress":1},{"completed":false,"progress":0},{"completed":false,"progress":0}]}""",
            PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
        var popup = Assert.Single(rig.Popups());
        var texts = popup.GetComponentsInChildren<Text>(true);
        Assert.Equal("ONE", texts[0].text);
        Assert.Equal("ONE about", texts[1].text);
        // Image 0 is another part of the popup; the achievement's picture is the second one found.
        var picture = popup.GetComponentsInChildren<Image>(true)[1];
        Assert.Same(Art.Get("ach1"), picture.sprite);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), picture.color);
    }

    [Fact]
    public void ANeedOfTenIsReachedByFourFourFour()
    {
        using var rig = new Rig(Three());
        // The record is fetched once and read after each report, so this also relies on the keeper
        // changing it in place rather than replacing it.
        var record = rig.Keeper.AchivementsCompleted[1];
        // Progress is not cut at the need: 4, 8, then 12 against a need of 10, and 12 is what gets
        // stored.
        foreach (var (expected, done) in new[] { (4, false), (8, false), (12, true) })
        {
            Achievement.Complete(2, 4);
            Assert.Equal(expected, record.progress);
            Assert.Equal(done, record.completed);
            // Every accepted report is stored, completing or not.
            Assert.Contains($"{{\"completed\":{(done ? "true" : "false")},\"progress\":{expected}}}", PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
        }
        Assert.Single(rig.Popups());
    }

    [Fact]
    public void ReportsToACompletedAchievementAreStoredNowhere()
    {
        using var rig = new Rig(Three());
        Achievement.Complete(1, 1);
        // Removing the key makes any later write visible, even one that would store the same text
        // again.
        PlayerPrefs.DeleteKey(PrefKeys.AchivementsCompleted);
        Achievement.Complete(1, 5);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted));
        Assert.Equal(1, rig.Keeper.AchivementsCompleted[0].progress);
        Assert.Single(rig.Popups());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(22)]
    public void ANumberWithoutAnAchievementIsDropped(int num)
    {
        using var rig = new Rig(Three());
        Achievement.Complete(num, 1);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted));
    }

    [Fact]
    public void PopupsStackWhileShownAndTheLowestPlaceIsFreedOnceTheyHide()
    {
        var defs = Enumerable.Range(1, 6).Select(i => Def("A" + i, 1)).ToList();
        using var rig = new Rig(defs);
        Achievement.Complete(1, 1);
        Achievement.Complete(2, 1);
        var (first, second) = (rig.Popups()[0], rig.Popups()[1]);
        // A popup's height is the number of popups still tagged as shown, itself included, less
        // one, times PopupStep above the bottom. The first has 1 - 1 = 0 steps, the second 2 - 1 =
        // 1.
        float y0 = first.Rect().anchoredPosition.Y;
        Assert.Equal(AchievementsTemplates.PopupBottom, y0);
        Assert.Equal(y0 + AchivementManager.PopupStep, second.Rect().anchoredPosition.Y);

        // The first starts hiding; a third counts two shown popups and takes the second's height.
        first.tag = AchivementManager.HidingTag;
        Achievement.Complete(3, 1);
        var third = rig.Popups().Last();
        Assert.Equal(y0 + AchivementManager.PopupStep, third.Rect().anchoredPosition.Y);

        second.tag = AchivementManager.HidingTag;
        third.tag = AchivementManager.HidingTag;
        // All three earlier popups are hiding, so the fourth counts only itself and lands on the
        // lowest place.
        Achievement.Complete(4, 1);
        Assert.Equal(y0, rig.Popups().Last().Rect().anchoredPosition.Y);
    }

    [Fact]
    public void APopupHidesAfterItsTimeAndGoesASecondLater()
    {
        using var rig = new Rig(Three());
        Achievement.Complete(1, 1);
        var popup = rig.Popups()[0];
        var anim = popup.GetComponent<SpriteAnimator>()!;
        Assert.Equal(AchivementLoader.ShowClip, anim.CurrentClip);
        // 3 real seconds: about 150 frames of one physics step (the sum of steps rounds).
        rig.World.StepFixed(148);
        Assert.Equal(AchivementManager.PopupTag, popup.tag);
        int frames = 148;
        // The tag change is awaited step by step, with 200 as a stop so that a popup that never
        // hides fails the range check instead of hanging the test.
        while (popup.tag == AchivementManager.PopupTag && frames < 200) { rig.World.StepFixed(); frames++; }
        Assert.InRange(frames, 149, 151);
        Assert.Equal(AchivementManager.HidingTag, popup.tag);
        Assert.Equal(AchivementLoader.HideClip, anim.CurrentClip);
        // A real second later, 50 frames of 0.02 s, it goes.
        rig.World.StepFixed(48);
        Assert.False(popup.IsDestroyed);
        rig.World.StepFixed(3);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void APopupStaysItsTimeWhateverTheFrameRate()
    {
        using var rig = new Rig(Three());
        Achievement.Complete(1, 1);
        var popup = rig.Popups()[0];
        // 2.9 s in frames of a 300-frames-a-second menu: still shown.
        for (int i = 0; i < 870; i++) rig.World.Step(1f / 300f);
        Assert.Equal(AchivementManager.PopupTag, popup.tag);
        // Another 60 frames bring the total to 930 / 300 = 3.1 s. A limit counted in frames would
        // have run out far earlier at this rate.
        for (int i = 0; i < 60; i++) rig.World.Step(1f / 300f);
        Assert.Equal(AchivementManager.HidingTag, popup.tag);
    }

    [Fact]
    public void APopupOverAPausedGameShowsStillAtFullSizeAndGoesAfterARealSecond()
    {
        using var rig = new Rig(Three());
        // The scale is set to zero before the report, so the popup starts life in a paused game.
        rig.World.Time.timeScale = 0;
        using (rig.World.Enter()) Achievement.Complete(1, 1);
        var popup = rig.Popups()[0];
        var anim = popup.GetComponent<SpriteAnimator>()!;
        // No clip can move while paused, so the popup must already be in its final pose: full
        // size, with the body at its resting place.
        Assert.Null(anim.CurrentClip);
        Assert.False(anim.enabled);
        Assert.Equal(Vector3.One, popup.transform.localScale);
        Assert.Equal(Vector2.Zero, popup.transform.Find("Body")!.gameObject.Rect().anchoredPosition);
        // Steps of 0.1 s still pass as real time: after 0.9 s the popup is there, after 1.2 s it
        // is gone. The usual three seconds of showing do not apply here.
        for (int i = 0; i < 9; i++) rig.World.Step(0.1f);
        Assert.False(popup.IsDestroyed);
        for (int i = 0; i < 3; i++) rig.World.Step(0.1f);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void AShorterListFromAnOlderGameKeepsItsProgressAndGetsFreshRecordsForTheRest()
    {
        using var rig = new Rig(Three(), () =>
            PlayerPrefs.SetString(PrefKeys.AchivementsCompleted, """{"Items":[{"completed":true,"progress":1},{"completed":false,"progress":7}]}"""));
        var list = rig.Keeper.AchivementsCompleted;
        Assert.Equal(3, list.Count);
        Assert.True(list[0].completed);
        // The stored 7 is below the need of 10, so it is kept as open progress.
        Assert.Equal(7, list[1].progress);
        // The third record did not exist in the store. Its need is 5, so one report of 5 completes
        // it and writes the list back with all three records.
        Achievement.Complete(3, 5);
        Assert.True(list[2].completed);
        Assert.Equal("""{"Items":[{"completed":true,"progress":1},{"completed":false,"progress":7},{"completed":true,"progress":5}]}""",
            PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
    }

    [Fact]
    public void ALongerListKeepsItsExtraRecordsButTheyTakeNoReports()
    {
        const string stored = """{"Items":[{"completed":false,"progress":0},{"completed":false,"progress":2},{"completed":false,"progress":0},{"completed":true,"progress":9}]}""";
        using var rig = new Rig(Three(), () => PlayerPrefs.SetString(PrefKeys.AchivementsCompleted, stored));
        // The fourth record has no definition, yet it stays in memory so that the next write does
        // not lose it.
        Assert.Equal(4, rig.Keeper.AchivementsCompleted.Count);
        // The extra record is not one of this game's achievements.
        Assert.Equal(0, rig.Keeper.CompletedCount(3));
        Achievement.Complete(4, 1);
        // Comparing the full text shows that the report for number 4 changed nothing, although a
        // record sits at index 3.
        Assert.Equal(stored, PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
        // A valid report forces a rewrite of the list, and the extra record must come through it
        // unchanged at the end.
        Achievement.Complete(2, 1);
        Assert.EndsWith("""{"completed":true,"progress":9}]}""", PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
    }

    [Fact]
    public void ADamagedProgressTextIsKeptAsideAndTheKeeperStartsFresh()
    {
        using var rig = new Rig(Three(), () => PlayerPrefs.SetString(PrefKeys.AchivementsCompleted, "{not json"));
        Assert.Equal(3, rig.Keeper.AchivementsCompleted.Count);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted));
        // The damaged text moves to a key that starts with the prefix and the old key; only the
        // start is compared, so anything may follow it.
        Assert.Contains(rig.World.Prefs.Keys, k => k.StartsWith(StoredLists.AsidePrefix + PrefKeys.AchivementsCompleted) );
    }

    [Fact]
    public void AKeeperWithoutDefinitionsPicksUpThePublishedOnesAndTheirPictures()
    {
        using var rig = new Rig(new List<Achivement>());
        Assert.Empty(rig.Keeper.AchivementsCompleted);
        // With no definitions there are no records either, so the report is dropped and not kept
        // for later.
        Achievement.Complete(1, 1);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted));

        // What the list screen publishes.
        PlayerPrefs.SetString(PrefKeys.Achivements, JsonHelper.ToJson(Three()));
        // The picture is stored by name and the colour as four numbers, so a reader has to look
        // the picture up again.
        Assert.StartsWith(
            """{"Items":[{"nameRUS":"ONE","nameENG":"ONE","aboutRUS":" описание","aboutENG":"ONE about","Image":"ach1","needProgress":1,"ImageColor":{"r":1,"g":0.5,"b":0.25,"a":1}},""",
            PlayerPrefs.GetString(PrefKeys.Achivements, ""));
        // One step is enough for the waiting keeper to notice the published list and create its
        // records.
        rig.World.StepFixed();
        Assert.Equal(3, rig.Keeper.Achivements.Count);
        Assert.Equal(3, rig.Keeper.AchivementsCompleted.Count);
        Assert.Same(Art.Get("ach1"), rig.Keeper.Achivements[0].Image);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), rig.Keeper.Achivements[0].ImageColor);
        Achievement.Complete(1, 1);
        Assert.True(Achievement.Check(1));
    }

    [Fact]
    public void AnOlderShorterPublishedListDoesNotReplaceTheKeepersOwn()
    {
        // One published definition against the keeper's three: the longer list of its own stays,
        // or two achievements would lose their records.
        using var rig = new Rig(Three(), () => PlayerPrefs.SetString(PrefKeys.Achivements, JsonHelper.ToJson(new List<Achivement> { Def("OLD", 1) })));
        Assert.Equal(3, rig.Keeper.Achivements.Count);
        Assert.Equal("ONE", rig.Keeper.Achivements[0].nameENG);
    }

    [Fact]
    public void MoneyEarnedCountsTowardsAchievementTen()
    {
        using var rig = new Rig(AchievementsTemplates.Definitions());
        Assert.Equal(21, rig.Keeper.Achivements.Count);
        Achievement.Complete(10, 150);
        // Number 10 is index 9, and its progress adds up the money itself rather than the number
        // of reports.
        Assert.Equal(150, rig.Keeper.AchivementsCompleted[9].progress);
        Assert.False(rig.Keeper.AchivementsCompleted[9].completed);
    }

    [Fact]
    public void EveryAchievementHasBothLanguagesAPictureAndANeed()
    {
        var defs = AchievementsTemplates.Definitions();
        Assert.Equal(21, defs.Count);
        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            foreach (var text in new[] { d.nameENG, d.nameRUS, d.aboutENG, d.aboutRUS })
                Assert.False(string.IsNullOrWhiteSpace(text), $"achievement {i + 1} misses a text");
            // A need below one would make an achievement complete without any deed.
            Assert.True(d.needProgress >= 1, $"achievement {i + 1} needs {d.needProgress}");
            // Pictures are tied to position, ach1 for the first and ach21 for the last, so
            // inserting a definition in the middle shifts the names of those after it. Stored
            // progress goes by position too.
            Assert.Equal("ach" + (i + 1), d.Image!.name);
        }
        // Names tell achievements apart in both languages.
        Assert.Equal(21, defs.Select(d => d.nameENG).Distinct().Count());
        Assert.Equal(21, defs.Select(d => d.nameRUS).Distinct().Count());
    }
}
