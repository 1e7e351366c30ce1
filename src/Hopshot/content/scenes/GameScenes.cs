using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The build's scene list: 0 main menu, 1 editor, 2 the sandbox for trying the hero by hand,
/// 3 the player-level player, and campaign level n at n + 3.
/// </summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int Editor = 1;
    public const int Sandbox = 2;
    public const int PlayerLevel = 3;
    public const int CampaignLevels = 18;
    public const int Count = CampaignLevels + 4;

    /// <summary>Builders by scene number; the subsystems put theirs in as they are built.</summary>
    public static readonly Action?[] Builders = new Action?[Count];
    private static readonly Action? SandboxBuilder = Builders[Sandbox] = SandboxScene.Build;
    private static readonly Action? MenuBuilder = Builders[Menu] = MenuScene.Build;
    private static readonly Action? EditorBuilder = Builders[Editor] = EditorScene.Build;
    private static readonly Action? PlayerLevelBuilder = Builders[PlayerLevel] = PlayerLevelScene.Build;

    public static int SceneOfLevel(int level) => level + 3;

    /// <summary>Whether a scene number is one of the campaign levels.</summary>
    public static bool IsCampaign(int scene) => scene > PlayerLevel && scene < Count;

    public static void Register(World world)
    {
        for (int i = 0; i < Count; i++)
        {
            int n = i;
            string name = n switch
            {
                Menu => "Menu",
                Editor => "Editor",
                Sandbox => "Sandbox",
                PlayerLevel => "PlayerLevel",
                _ => $"Level{n - 3}",
            };
            world.Scenes.Add(name, () => (Builders[n] ?? CampaignLevel(n) ?? (() => NotBuiltYet(n, name)))());
        }
    }

    // Campaign levels come from their level files; a level without a file is not built yet.
    private static Action? CampaignLevel(int scene)
    {
        int level = scene - 3;
        if (level < 1 || !File.Exists(LevelScene.FileOf(level))) return null;
        return () => LevelScene.Load(level);
    }

    // A scene nobody has built yet shows an empty world with a camera and says so, rather than
    // crashing the program that asked for it; any key or click leads back to the menu.
    internal static void NotBuiltYet(int n, string name)
    {
        Log.Warning($"scene {n} ({name}) has no content in this build");
        Log.Notice("this part of the game is not built yet: press Esc or click to go back",
            "эта часть игры ещё не готова: нажмите Esc или щёлкните, чтобы вернуться");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        if (n != Menu) cam.AddComponent<BackToMenu>();
    }
}
