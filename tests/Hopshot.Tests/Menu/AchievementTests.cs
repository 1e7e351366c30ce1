/*
 * Checks the static entry point through which game code reports achievements, using a keeper that
 * only records what it is told. Reports carry one-based numbers and reach the keeper as zero-based
 * indexes. The keeper is found by object name, and the tests cover it being absent, misnamed,
 * created late and replaced.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Menu;

public class AchievementTests
{
    private sealed class TestKeeper : Behaviour, IAchievementKeeper
    {
        public readonly List<(int Index, int Point)> Reports = new();
        public readonly HashSet<int> Completed = new();
        public void CompleteAchivement(int index, int point) => Reports.Add((index, point));
        public bool IsCompleted(int index) => Completed.Contains(index);
    }

    private static TestKeeper MakeKeeper(string name = Achievement.KeeperName)
        => new GameObject(name).AddComponent<TestKeeper>();

    [Fact]
    public void ReportsWithoutAKeeperAreDroppedAndChangeNothing()
    {
        using var world = new World();
        Achievement.Complete(21, 1);
        Achievement.Complete(11, 1);
        Achievement.Complete(10, 250);
        // With no keeper to ask, the answer is false rather than an exception.
        Assert.False(Achievement.Check(1));
        Assert.Empty(world.Prefs.Keys);
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(21, 1, 20)]
    [InlineData(10, 375, 9)]
    public void NumberIsHandedOnAsZeroBasedIndex(int num, int point, int index)
    {
        using var world = new World();
        var keeper = MakeKeeper();
        Achievement.Complete(num, point);
        Assert.Equal(new[] { (index, point) }, keeper.Reports);
    }

    [Fact]
    public void ReportsArriveInTheOrderMade()
    {
        using var world = new World();
        var keeper = MakeKeeper();
        Achievement.Complete(2, 1);
        Achievement.Complete(4, 1);
        Assert.Equal(new[] { (1, 1), (3, 1) }, keeper.Reports);
    }

    [Fact]
    public void CheckAnswersTheKeepersCompletedFlag()
    {
        using var world = new World();
        var keeper = MakeKeeper();
        // Index 6 belongs to number 7, while number 6 asks for index 5; a missing shift would swap
        // the two answers below.
        keeper.Completed.Add(6);
        Assert.True(Achievement.Check(7));
        Assert.False(Achievement.Check(6));
    }

    [Fact]
    public void OnlyTheObjectOfThatNameIsTheKeeper()
    {
        using var world = new World();
        // Two near misses: a keeper under another name, and the right name with no keeper on it.
        // The report must reach neither and must not throw.
        var other = MakeKeeper("AchivementManager");
        new GameObject(Achievement.KeeperName); // the name without a keeper on it
        Achievement.Complete(3, 1);
        Assert.Empty(other.Reports);
    }

    [Fact]
    public void AKeeperCreatedLaterOrReplacedIsFound()
    {
        using var world = new World();
        // This report comes before any keeper and is lost, not queued: the first keeper ends up
        // with a single (4, 1), from the second call.
        Achievement.Complete(5, 1);
        var first = MakeKeeper();
        Achievement.Complete(5, 1);
        Component.Destroy(first.gameObject);
        world.StepFixed();
        var second = MakeKeeper();
        Achievement.Complete(8, 1);
        // The list is an ordinary object, so it can still be read after its keeper was destroyed.
        Assert.Equal(new[] { (4, 1) }, first.Reports);
        Assert.Equal(new[] { (7, 1) }, second.Reports);
    }
}
