using System.Numerics;
using Hopshot;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Level;

/// <summary>
/// Finishing the last campaign level: there is no level after it, so its next-level button takes
/// the player to the menu's campaign list, where every level is open and no further one appears.
/// </summary>
public class LastLevelTests
{
    /// <summary>Presses and releases the pointer at one spot, then gives nothing more.</summary>
    private sealed class OneTap : IInputSource
    {
        private readonly Vector2 _at;
        private int _frames;
        public OneTap(Vector2 at) => _at = at;
        public void Fill(InputState state, int frame)
        {
            if (_frames < 2) state.SetPointer(_at, _frames == 0);
            _frames++;
        }
    }

    [Fact]
    public void NextAfterTheLastLevelOpensTheMenusCampaignListWithEveryLevelOpen()
    {
        int last = GameScenes.CampaignLevels;
        var run = InputRecording.Load(File.ReadAllText(CampaignLevelsTests.RunOf(last)), $"level{last}.run");
        using var world = new World();
        world.RethrowCallbackErrors = true;
        GameScenes.Register(world);
        ReplayInput.Run(world, run, () => CampaignLevelsTests.ResultsShown(world));
        using var _ = world.Enter();
        Assert.True(CampaignLevelsTests.ResultsShown(world));
        // The frontier moves one past the last level, still inside the stored range.
        Assert.Equal(last + 1, PlayerPrefs.GetInt(PrefKeys.MaxLevel, 0));

        // A recorded run starts from a fresh profile; a player who got this far has chosen a language.
        PlayerPrefs.SetString(PrefKeys.Lang, "eng");
        for (int i = 0; i < 100; i++) world.Step(0.02f);
        var next = MainUI.Instance!.Windows[MainUI.ResultsWindow]!.GetComponentsInChildren<Button>(true).First(b => b.name == "Next");
        var canvas = next.GetComponentInParent<Canvas>()!;
        world.Input.Source = new OneTap(next.GetComponent<RectTransform>()!.canvasRect.center * canvas.scaleFactor);
        for (int i = 0; i < 10 && world.ActiveScene.buildIndex != GameScenes.Menu; i++) world.Step(0.02f);
        Assert.Equal(GameScenes.Menu, world.ActiveScene.buildIndex);
        for (int i = 0; i < 5; i++) world.Step(0.02f);

        var menu = GameObject.Find(MenuScene.MenuObjectName)!.GetComponent<MainMenu>()!;
        Assert.Equal(MenuScene.Campaign, menu.CurrentWindow());
        var buttons = menu.Windows[MenuScene.Campaign]!.GetComponentsInChildren<Button>(true)
            .Where(b => b.name.StartsWith("Level ")).ToList();
        Assert.Equal(Enumerable.Range(1, last).Select(n => $"Level {n}"), buttons.Select(b => b.name));
        Assert.All(buttons, b => Assert.True(b.interactable, $"{b.name} is closed"));
        Assert.Equal(1f, world.Time.timeScale);
    }
}
