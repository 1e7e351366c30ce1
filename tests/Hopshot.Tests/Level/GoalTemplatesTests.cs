/*
 * Instantiates the level templates and checks their names, the fields that text overrides can set,
 * and the references between their parts. The overrides go through FieldOverrides.Apply, mostly in
 * the callback given to Instantiate, with problems gathered in one list that must stay empty. The
 * interface test then steps the world to see an overridden text reach the screen, while the wiring
 * tests inspect fresh instances without stepping.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Level;

/// <summary>The level templates as level files use them: by name, with their fields set from the file.</summary>
public class GoalTemplatesTests
{
    private static Dictionary<string, Template> Catalog()
    {
        var all = new Dictionary<string, Template>();
        LevelTemplates.AddTo(all);
        return all;
    }

    /// <summary>
    /// Sorting makes the order of registration irrelevant, but the match is exact: adding, removing
    /// or renaming a template means updating this list.
    /// </summary>
    [Fact]
    public void TheTemplatesGoByTheNamesLevelFilesUse()
        => Assert.Equal(new[] { "CollectAll", "Exit", "Interface", "LevelMessage", "TimeLeftLevel", "TimeScript" }, Catalog().Keys.Order().ToArray());

    [Fact]
    public void FieldsFromALevelFileReachTheBehaviours()
    {
        using var world = new World();
        var problems = new List<string>();
        // The batch stays open over all three templates and the tips text's overrides, so every
        // field is set before it ends.
        world.BeginBatch();
        var ui = world.Instantiate(LevelTemplates.Interface, Vector3.Zero, Quaternion.Identity, null, go =>
            FieldOverrides.Apply(go, new Dictionary<string, string> { ["MainUI.gamemode"] = "1", ["MainUI.ManualEnabled"] = "true" }, problems.Add));
        // The tips text is a child object that is looked up on the finished interface, so its
        // fields are set after Instantiate returns, not in the callback.
        FieldOverrides.Apply(ui.transform.Find("TipsText")!.gameObject, new Dictionary<string, string>
        {
            ["TranslateText.English"] = "SHOOT",
            ["TranslateText.Russian"] = "СТРЕЛЯЙ",
        }, problems.Add);
        var survival = world.Instantiate(LevelTemplates.TimeScript, Vector3.Zero, Quaternion.Identity, null, go =>
            FieldOverrides.Apply(go, new Dictionary<string, string> { ["TimeLeft"] = "45", ["SurvivalPrice"] = "500" }, problems.Add));
        // TimeLeft exists on both timer behaviours; the different values, 45 and 90, would show a
        // mix-up.
        var limit = world.Instantiate(LevelTemplates.TimeLeftLevel, Vector3.Zero, Quaternion.Identity, null, go =>
            FieldOverrides.Apply(go, new Dictionary<string, string> { ["TimeLeft"] = "90" }, problems.Add));
        world.EndBatch();
        Assert.Empty(problems);
        var main = ui.GetComponent<MainUI>()!;
        Assert.Equal(1, main.gamemode);
        Assert.True(main.ManualEnabled);
        Assert.Equal(45f, survival.GetComponent<TimeScript>()!.TimeLeft);
        Assert.Equal(500, survival.GetComponent<TimeScript>()!.SurvivalPrice);
        Assert.Equal(90f, limit.GetComponent<TimeLeftLevel>()!.TimeLeft);
        // The tips text waits hidden and wakes, in the file's wording, when the tips window opens.
        var tips = ui.transform.Find("TipsText")!.gameObject;
        Assert.False(tips.activeSelf);
        world.StepFixed();
        // The argument is not an index into Windows, which has only four entries. Opening the tips
        // window also moves the text from the interface root to that window, so the reference to
        // it is taken beforehand.
        main.ChangeWindow(5);
        world.RunFor(0.6f);
        Assert.Same(main.Windows[MainUI.TipsWindow]!.transform, tips.transform.parent);
        Assert.True(tips.activeInHierarchy);
        // No language is stored in this world, and the English wording is the one expected.
        Assert.Equal("SHOOT", tips.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheInterfaceIsWiredToItsWindowsAndParts()
    {
        using var world = new World();
        var ui = world.Instantiate(LevelTemplates.Interface);
        Assert.Equal("Interface", ui.tag);
        var main = ui.GetComponent<MainUI>()!;
        // Order matters as much as the names, because constants such as MainUI.ResultsWindow index
        // this array.
        Assert.Equal(new[] { "PauseWindow", "HUD", "ResultsWindow", "TipsWindow" }, main.Windows.Select(w => w!.name).ToArray());
        Assert.All(main.Windows, w => Assert.Same(ui.transform, w!.transform.parent));
        // Only the HUD starts active; the other windows exist from the start but are hidden.
        Assert.Equal(new[] { false, true, false, false }, main.Windows.Select(w => w!.activeSelf).ToArray());
        Assert.NotNull(main.cointext);
        Assert.NotNull(main.PrintSound);
        var end = main.EndWindow;
        Assert.All(end.Stars, s => Assert.NotNull(s));
        // Same compares references, so Art.Get has to hand out one shared object per name. Code
        // that counts lit stars by comparing a star's sprite with CompletedStar relies on such
        // identity.
        Assert.Same(Art.Get("ui_star_empty"), end.Star);
        Assert.Same(Art.Get("ui_star_won"), end.CompletedStar);
        Assert.NotNull(end.StaringSound);
        // The results title is the window's first label: the one a record turns into "RECORD".
        Assert.Equal("Title", main.Windows[MainUI.ResultsWindow]!.GetComponentInChildren<Text>(true)!.name);
        // The results window is still inactive here, so the lookup must pass true to find its
        // label.
        Assert.NotNull(main.Windows[MainUI.ResultsWindow]!.GetComponentInChildren<Text>(true)!.GetComponent<TranslateText>());
        // Unlike the windows, which must sit directly under the interface, these labels may be
        // nested at any depth.
        Assert.True(end.EndText!.transform.IsChildOf(main.Windows[MainUI.ResultsWindow]!.transform));
        Assert.True(end.ScoreText!.transform.IsChildOf(main.Windows[MainUI.ResultsWindow]!.transform));
    }

    [Fact]
    public void TheExitIsATriggerWithTheDoorAndTheWinningSound()
    {
        using var world = new World();
        var exit = world.Instantiate(LevelTemplates.Exit);
        // As a trigger the door detects the hero without blocking the way, and having no rigidbody
        // it is not pulled down by gravity.
        Assert.True(exit.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.Null(exit.GetComponent<Rigidbody2D>());
        Assert.Same(Art.Get("exit"), exit.GetComponentInChildren<SpriteRenderer>()!.sprite);
        Assert.Same(global::Hopshot.Sounds.Get("level_won"), exit.GetComponent<LevelCompleted>()!.WonSound);
    }
}
