using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// "Paste code" in the level list: a good code opens the editor on the pasted level, unsaved, so
/// that saving it goes through the usual name checks and the overwrite question; a bad one is
/// refused with its reason.
/// </summary>
public static class LevelCodePaste
{
    public static bool FromClipboard(Text? message)
    {
        var clipboard = World.Current.Input.Clipboard;
        if (clipboard == null) return Refuse(message, EditorTexts.NoClipboard);
        var level = LevelCode.Decode(clipboard.GetText(), out var error);
        if (level == null) return Refuse(message, error ?? EditorTexts.CodeMalformed);
        EditorSession.ForImport(level);
        PlayerPrefs.DeleteKey(PrefKeys.NeedEdit);
        SceneManager.LoadScene(GameScenes.Editor);
        return true;
    }

    private static bool Refuse(Text? message, string[] text)
    {
        if (message != null)
        {
            message.gameObject.SetActive(true);
            message.text = EditorTexts.Pick(text);
        }
        return false;
    }
}
