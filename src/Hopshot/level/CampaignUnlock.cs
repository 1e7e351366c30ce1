using Hopshot.Engine;

namespace Hopshot;

/// <summary>Finishing campaign level n opens level n + 1; replaying an older level opens nothing.</summary>
public static class CampaignUnlock
{
    public static void Apply()
    {
        int n = SceneManager.GetActiveScene().buildIndex - 3;
        // The player-level scene (and anything before it) is no campaign level.
        if (n < 1) return;
        if (n >= PlayerPrefs.GetInt(PrefKeys.MaxLevel, PrefKeys.MaxLevelDefault))
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, n + 1);
    }

    /// <summary>The level controller's object: tagged "Interface".</summary>
    public static GameObject? Interface() => GameObject.FindWithTag("Interface");

    /// <summary>Whether the object carries the player-level player (it only does in the player-level scene).</summary>
    public static bool HasLevelPlay(GameObject? ui)
    {
        if (ui == null) return false;
        // Looked up by name: the player-level player lives in the editor's folder and needs nothing from here.
        foreach (var b in ui.GetComponents<Behaviour>())
            if (b.GetType().Name == "LevelPlay") return true;
        return false;
    }

    /// <summary>Window 4 in the player-level scene, else 2.</summary>
    public static int ResultsWindow(GameObject? ui)
        => HasLevelPlay(ui) ? MainUI.PlayerLevelResults : MainUI.CampaignResults;
}
