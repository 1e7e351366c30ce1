/*
 * Opens campaign scenes in a world of their own and checks what the player and other scripts find
 * there: the title message and its lifetime, the name of the level controller, and the on-screen
 * buttons. Open does the common setup, and the preferences have to be written before it loads the
 * scene. Each test then enters the world and, where needed, steps it before looking.
 */
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Level;

/// <summary>What a campaign level shows and is named when it opens, as the rest of the game finds it.</summary>
public class LevelTitleTests
{
    private static World Open(int scene, Action<PrefStore>? prefs = null)
    {
        var world = new World();
        world.RethrowCallbackErrors = true;
        // No tips window: it would pause the game, and the title with it.
        world.Prefs.SetInt(PrefKeys.EnableTips, 0);
        // Runs after the tips are switched off, so a test's own preferences win over that setting.
        prefs?.Invoke(world.Prefs);
        GameScenes.Register(world);
        world.LoadSceneNow(scene);
        return world;
    }

    [Theory]
    [InlineData(1, "eng", "LEVEL 1")]
    [InlineData(3, "eng", "LEVEL 3")]
    [InlineData(2, "rus", "УРОВЕНЬ 2")]
    public void ACampaignLevelShowsItsTitleForTwoSeconds(int level, string lang, string title)
    {
        using var world = Open(GameScenes.SceneOfLevel(level), p => p.SetString(PrefKeys.Lang, lang));
        using var _ = world.Enter();
        // One step lets the opening scripts run and the message appear. The checks then bracket
        // its two seconds: still there after a further 1.9, gone after another 0.2.
        world.StepFixed(1);
        var message = world.Find("LevelMessage(Clone)");
        Assert.NotNull(message);
        Assert.Equal(title, message!.GetComponentInChildren<Text>()!.text);
        world.RunFor(1.9f);
        Assert.NotNull(world.Find("LevelMessage(Clone)"));
        world.RunFor(0.2f);
        Assert.Null(world.Find("LevelMessage(Clone)"));
    }

    [Fact]
    public void TheLevelControllerIsFoundByItsName()
    {
        using var world = Open(GameScenes.SceneOfLevel(1));
        using var _ = world.Enter();
        var ui = world.Find("Interface");
        Assert.NotNull(ui);
        Assert.Same(MainUI.Instance, ui!.GetComponent<MainUI>());
        // Copies made from a template carry (Clone) in their name, as the title message does. The
        // controller must keep the plain name, or a lookup of Interface finds nothing.
        Assert.Null(world.Find("Interface(Clone)"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheTesterSwitchHidesTheOnScreenButtons(int disable, bool shown)
    {
        using var world = Open(GameScenes.SceneOfLevel(1), p => p.SetInt(PrefKeys.DisableUIButtons, disable));
        using var _ = world.Enter();
        world.StepFixed(1);
        // Walks down by child names, which also reaches the buttons when they are switched off.
        var buttons = world.Find("Interface")!.transform.Find("HUD")!.Find("ControlButtons")!.gameObject;
        Assert.Equal(shown, buttons.activeSelf);
        // Shown, they keep the sizes they are drawn at.
        foreach (var img in buttons.GetComponentsInChildren<Image>(true))
            Assert.Equal(new System.Numerics.Vector2(150, 150), img.rectTransform.sizeDelta);
    }
}
