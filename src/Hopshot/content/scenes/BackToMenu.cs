using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The way out of a scene that has nothing in it yet: Esc, Enter, a gamepad's B or A, or a click
/// goes back to the main menu, so a player who opens it is never stranded.
/// </summary>
public sealed class BackToMenu : Behaviour
{
    protected override void Update()
    {
        var input = World.Current.Input;
        if (input.KeyPressed(UiKey.Cancel) || input.KeyPressed(UiKey.Submit) || input.PointerPressed)
            SceneManager.LoadScene(GameScenes.Menu);
    }
}
