using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Brings the player back to the panel they were on when the menu reloads itself (a language
/// change rebuilds every text of the menu, which only a fresh load does).
/// </summary>
public sealed class MenuReopen : Behaviour
{
    [ThreadStatic] private static int _pending;

    /// <summary>Asks the next menu load to open panel <paramref name="window"/> instead of the main one.</summary>
    public static void Request(int window) => _pending = window + 1;

    protected override void Start()
    {
        int window = _pending - 1;
        _pending = 0;
        if (window < 0) return;
        var mm = gameObject.GetComponent<MainMenu>();
        if (mm != null && mm.CurrentWindow() == MainMenu.MainPanel) mm.ChangeWindow(window);
    }
}
