using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The persistent achievement keeper, found by name as "AchivementManager(Clone)". This first form
/// only lives across scenes and answers reporters: it holds no definitions yet, so its progress
/// list is empty and reports are dropped, as they are for any keeper before its records exist.
/// </summary>
public sealed class AchivementManager : Behaviour, IAchievementKeeper
{
    /// <summary>Progress per achievement, in definition order; empty while there are no definitions.</summary>
    public readonly List<int> AchivementsCompleted = new();

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void CompleteAchivement(int index, int point)
    {
        if (index < 0 || index >= AchivementsCompleted.Count) return;
        AchivementsCompleted[index] += point;
    }

    public bool IsCompleted(int index) => false;
}
