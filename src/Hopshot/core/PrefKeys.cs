namespace Hopshot;

/// <summary>Every key of the preference store, with the default its readers pass where all agree.</summary>
public static class PrefKeys
{
    public const string coins = "coins";
    public const string Lang = "Lang";
    public const string difficult = "difficult";
    public const string MaxLevel = "MaxLevel";
    public const string LevelDats = "LevelDats";
    public const string PlayerLevels = "PlayerLevels";
    public const string NeedPlay = "NeedPlay";
    public const string NeedEdit = "NeedEdit";
    public const string UpgPerson = "UpgPerson";
    public const string UpgBullets = "UpgBullets";
    public const string UpgWeapons = "UpgWeapons";
    public const string UpgMultiplier = "UpgMultiplier";
    public const string UpgRegeneration = "UpgRegeneration";
    public const string UpgFireResistance = "UpgFireResistance";
    public const string UpgNonFreezing = "UpgNonFreezing";
    public const string DisableEffects = "DisableEffects";
    public const string DisableAA = "DisableAA";
    public const string DisableFPS = "DisableFPS";
    public const string DisableUIButtons = "DisableUIButtons";
    public const string EnableTips = "EnableTips";
    public const string volume = "volume";
    public const string MenuScroll = "MenuScroll";
    public const string FlyMode = "FlyMode";
    public const string CheatHP = "CheatHP";
    public const string adnum = "adnum";
    public const string Achivements = "Achivements";
    public const string AchivementsCompleted = "AchivementsCompleted";
    /// <summary>Text: the leaderboard server's address, or empty for the leaderboards on this computer.</summary>
    public const string LeaderboardServer = "LeaderboardServer";

    /// <summary>"Level{0}Manual": set once the tips window of scene n has been shown.</summary>
    public static string LevelManual(int sceneNumber) => $"Level{sceneNumber}Manual";

    // Defaults of the table (where readers differ, the reader passes its own).
    public const int DifficultDefault = 1;
    public const int MaxLevelDefault = 1;
    public const int DisableAADefault = 1;
    /// <summary>"DisableFPS" as the level controller reads it (requests 60 fps while absent).</summary>
    public const int DisableFPSLevelDefault = 0;
    /// <summary>"DisableFPS" as the settings toggle reads it.</summary>
    public const int DisableFPSSettingsDefault = 1;
    public const int EnableTipsDefault = 1;
    public const float VolumeDefault = 1f;
    public const float MenuScrollDefault = 1f;
}
