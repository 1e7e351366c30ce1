using Hopshot.Engine;

namespace Hopshot;

/// <summary>What the persistent achievement keeper offers to reporters.</summary>
public interface IAchievementKeeper
{
    /// <summary>Adds progress to the achievement with this 0-based index.</summary>
    void CompleteAchivement(int index, int point);
    /// <summary>Whether the achievement with this 0-based index is completed.</summary>
    bool IsCompleted(int index);
}

/// <summary>
/// The one way gameplay reports achievement progress. The keeper is looked up on every call, so a
/// keeper created later (or replaced after a settings reset) is found; with none, reports are dropped.
/// </summary>
public static class Achievement
{
    public const string KeeperName = "AchivementManager(Clone)";

    private static IAchievementKeeper? Keeper()
        => GameObject.Find(KeeperName)?.GetComponent<IAchievementKeeper>();

    public static void Complete(int num, int point) => Keeper()?.CompleteAchivement(num - 1, point);

    public static bool Check(int num) => Keeper()?.IsCompleted(num - 1) ?? false;
}
