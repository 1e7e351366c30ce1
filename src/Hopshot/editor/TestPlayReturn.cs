using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// A test play of the editor's level: Esc, and the menu and next buttons of the pause and results
/// windows, go back to the editor, which takes its state back from the session; no stars are kept.
/// </summary>
public sealed class TestPlayReturn : Behaviour
{
    protected override void Start()
    {
        if (MainUI.Instance != null) MainUI.Instance.RecordsStars = false;
        bool english = Game.GetLanguage() == Language.English;
        foreach (var b in gameObject.GetComponentsInChildren<Button>(true))
        {
            if (b.gameObject.name is not ("Menu" or "Next")) continue;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(Back);
            var label = b.GetComponentInChildren<Text>(true);
            if (label != null)
            {
                // A window not yet opened picks its wording when it first wakes: give it the new one.
                if (label.GetComponent<TranslateText>() is { } t) { t.English = "EDITOR"; t.Russian = "РЕДАКТОР"; }
                label.text = english ? "EDITOR" : "РЕДАКТОР";
            }
        }
    }

    protected override void Update()
    {
        if (World.Current.Input.KeyPressed(UiKey.Cancel)) Back();
    }

    public void Back()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(GameScenes.Editor);
    }
}
