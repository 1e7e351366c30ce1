using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

/// <summary>A boss arena: adds come only while the boss is on screen, and stop for good when it falls.</summary>
public class BossArenaTests
{
    private sealed record Fight(Arena A, Boss Boss, BossArena Rules, Camera Camera);

    private static Fight Build()
    {
        var a = new Arena();
        a.Floor(-10f, 50f);
        // The hero far below, out of the boss's reach: the boss stands where it is put.
        a.AddHero(0f, -400f);
        var boss = a.Spawn(EnemyKindsTemplates.Boss, 0f, 1f + EnemyKindsTemplates.BossFeet).GetComponent<Boss>()!;
        var spawner = a.Spawn(SpawnersTemplates.Spawner, 30f, 300f, go =>
        {
            var s = go.GetComponent<Spawner>()!;
            s.obj = EnemyKindsTemplates.Floater;
            s.Delay = 0.5f;
        }).GetComponent<Spawner>()!;
        var jumpers = a.Spawn(SpawnersTemplates.RandomSpawner, 0f, 0f, go =>
        {
            var s = go.GetComponent<RandomSpawner>()!;
            s.enemy = EnemyKindsTemplates.Jumper;
            s.Delay = 0.5f;
            s.StartPos = s.EndPos = new Vector2(-200f, 300f);
        }).GetComponent<RandomSpawner>()!;
        var rules = a.Spawn(BossArenaTemplates.BossArena, 0f, 0f, go =>
        {
            var r = go.GetComponent<BossArena>()!;
            r.Boss = boss;
            r.Spawner = spawner;
            r.RandomSpawner = jumpers;
        }).GetComponent<BossArena>()!;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.transform.position = new Vector3(200f, 4f, -10f);
        return new Fight(a, boss, rules, cam);
    }

    private static int Adds(Arena a) => a.Count("Floater(Clone)") + a.Count("Jumper(Clone)");

    private static void Look(Fight f, bool atBoss) => f.Camera.transform.position = new Vector3(atBoss ? 0f : 200f, 4f, -10f);

    [Fact]
    public void AddsComeOnlyWhileTheBossIsOnScreen()
    {
        var f = Build();
        using var _ = f.A;
        f.A.Step(100);
        Assert.Equal(0, Adds(f.A));

        Look(f, atBoss: true);
        f.A.Step(100);
        // Two seconds of fight at one of each kind every half second (the view is judged a frame late).
        Assert.InRange(f.A.Count("Floater(Clone)"), 3, 4);
        Assert.InRange(f.A.Count("Jumper(Clone)"), 3, 4);

        Look(f, atBoss: false);
        f.A.Step(2);
        int during = Adds(f.A);
        f.A.Step(100);
        Assert.Equal(during, Adds(f.A));
    }

    [Fact]
    public void WhenTheBossFallsTheAddsStopForGood()
    {
        var f = Build();
        using var _ = f.A;
        Look(f, atBoss: true);
        f.A.Step(30);
        f.A.World.Destroy(f.Boss.gameObject);
        f.A.Step(2);
        Assert.True(f.Rules.Won);
        int left = Adds(f.A);
        f.A.Step(100);
        Assert.Equal(left, Adds(f.A));
    }
}
