/*
 * Drives a scene whose content is just the "not built yet" notice, in a bare World fed by a
 * scripted input source. The scene must stay open without input and return to the menu after a key
 * or a click.
 */
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Core;

public class UnbuiltSceneTests
{
    private sealed class Keys : IInputSource
    {
        public UiKey? Next;
        public bool Click;
        public void Fill(InputState state, int frame)
        {
            // Next and Click are cleared once handed over, so a press set by the test reaches a
            // single Fill and does not repeat in the next frame.
            if (Next is { } k) state.PressKey(k);
            state.SetPointer(new Vector2(100, 100), Click);
            Next = null;
            Click = false;
        }
    }

    [Theory]
    [InlineData(UiKey.Cancel, false)]
    [InlineData(UiKey.Submit, false)]
    [InlineData(null, true)]
    public void AScene_without_content_says_so_and_leads_back_to_the_menu(UiKey? key, bool click)
    {
        // Every scene of the build has its content now; a scene past them stands for one without
        // (a campaign level whose file is missing).
        using var world = new World();
        GameScenes.Register(world);
        // LoadSceneNow(unbuilt) reaches the added scene because Register has already taken the
        // indices below Count.
        const int unbuilt = GameScenes.Count;
        world.Scenes.Add("Unbuilt", () => GameScenes.NotBuiltYet(unbuilt, "Unbuilt"));
        var input = new Keys();
        world.Input.Source = input;
        world.LoadSceneNow(unbuilt);
        using var _ = world.Enter();
        Assert.Contains(world.TakeNotices(), n => n.English.Contains("not built yet") && n.Russian!.Contains("ещё не готова"));
        // One step without input shows that the scene does not leave by itself.
        world.Step(0.02f);
        Assert.Equal(unbuilt, SceneManager.GetActiveScene().buildIndex);

        input.Next = key;
        input.Click = click;
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().buildIndex);
    }
}
