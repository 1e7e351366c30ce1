/*
 * Checks that one AudioSource carries the music across scene changes, with a tune per backdrop and
 * a lower volume on pause. MenuThenLevel loads the menu, picks up that source and moves on to a
 * level. The tests keep reading the same reference, so it must outlive the scene it was found in.
 * Fixed steps run after each change and before its assertion.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Sounds;

public class SceneMusicTests
{
    private static World MenuThenLevel(int level, out AudioSource music)
    {
        var world = new World { RethrowCallbackErrors = true };
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.Menu);
        world.StepFixed(3);
        music = world.Find(MainMenu.MusicObjectName)!.GetComponent<AudioSource>()!;
        Assert.Equal("music_menu", music.clip!.name);
        world.LoadSceneNow(GameScenes.SceneOfLevel(level));
        world.StepFixed(3);
        return world;
    }

    [Theory]
    [InlineData(1, "music_level")]
    [InlineData(3, "music_cave")]
    [InlineData(5, "music_night")]
    public void Each_backdrop_plays_its_own_tune_and_the_menu_its_own_again(int level, string tune)
    {
        using var world = MenuThenLevel(level, out var music);
        Assert.Equal(tune, music.clip!.name);
        // Compared relatively, because reaching the level has already used up some plays.
        int plays = music.PlayCount;
        world.LoadSceneNow(GameScenes.Menu);
        world.StepFixed(3);
        Assert.Equal("music_menu", music.clip!.name);
        Assert.Equal(plays + 1, music.PlayCount);
        // The same tune in the next scene goes on where it was.
        world.LoadSceneNow(GameScenes.Menu);
        world.StepFixed(3);
        Assert.Equal(plays + 1, music.PlayCount);
    }

    [Fact]
    public void The_pause_lowers_the_music_and_play_brings_it_back()
    {
        using var world = MenuThenLevel(1, out var music);
        using (world.Enter()) PlayerPrefs.SetFloat(PrefKeys.volume, 0.8f);
        world.StepFixed(2);
        Assert.Equal(0.8f, music.volume, 3);
        var ui = world.FindObjectsOfType<MainUI>().Single();
        using (world.Enter()) ui.ChangeWindow(MainUI.PauseWindow);
        world.StepFixed(2);
        // The pause scales the player's volume instead of replacing it: 0.8 * 0.35 = 0.28.
        Assert.Equal(0.8f * 0.35f, music.volume, 3);
        using (world.Enter()) ui.ChangeWindow(MainUI.HudWindow);
        world.StepFixed(2);
        Assert.Equal(0.8f, music.volume, 3);
    }
}
