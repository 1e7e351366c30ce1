/*
 * Checks when the two timed spawners make a copy, where they put it and whether it fades in, by
 * stepping a small arena and finding copies by name. Tests of Spawner go through Placed, which
 * sets template, half-size and delay; the RandomSpawner tests configure theirs in the Spawn
 * callback. Several tests use a delay of 0.02 s, the length of one Step, so that a single step
 * makes a copy. Random placement comes from the arena's seed, which keeps the results repeatable.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class SpawnerTests
{
    private static readonly Vector3 At = new(10f, 20f, 0f);

    /// <summary>
    /// Builds an arena with one spawner at At and fills in its fields before any step runs. The
    /// effects setting lives in PlayerPrefs, outside the arena, so it is written on each call. The
    /// caller takes over the arena and has to dispose it.
    /// </summary>
    private static (Arena, Spawner) Placed(Template made, Vector2 rad, float delay = 2f, int disableEffects = 0, ulong seed = 1)
    {
        var a = new Arena(seed: seed);
        PlayerPrefs.SetInt(PrefKeys.DisableEffects, disableEffects);
        // The hero far away, so the copies stay where they were made.
        a.AddHero(-500f, -500f);
        var s = a.Spawn(SpawnersTemplates.Spawner, At.X, At.Y, go =>
        {
            var sp = go.GetComponent<Spawner>()!;
            sp.obj = made;
            sp.rad = rad;
            sp.Delay = delay;
        }).GetComponent<Spawner>()!;
        return (a, s);
    }

    private static List<GameObject> Copies(Arena a, Template t) => a.Named(t.Name + "(Clone)");

    [Fact]
    public void EachPeriodDropsTheOvershootOfItsLastFrame()
    {
        var (a, s) = Placed(EnemyKindsTemplates.Floater, Vector2.Zero);
        using var _ = a;
        // Frames of 0.07 s: 2 s are reached in the 29th frame (2.03 s). The clock then starts from
        // 0, not from the 0.03 over, so every copy takes 29 frames; carried over, the third would
        // come a frame early.
        var frames = new List<int>();
        // Ninety frames are 6.3 s, room for three periods. With the overshoot carried over, copies
        // would come in frames 29, 58 (4 / 0.07 = 57.1) and 86 (6 / 0.07 = 85.7), so only the
        // third tells the two clocks apart.
        for (int f = 1; f <= 90; f++)
        {
            int before = Copies(a, EnemyKindsTemplates.Floater).Count;
            a.World.Step(0.07f);
            if (Copies(a, EnemyKindsTemplates.Floater).Count > before) frames.Add(f);
        }
        Assert.Equal(new[] { 29, 58, 87 }, frames);
    }

    [Fact]
    public void ZeroRectanglePlacesEveryCopyOnTheSpawnerTurnedAround()
    {
        var (a, s) = Placed(EnemyKindsTemplates.Jumper, Vector2.Zero, delay: 0.5f);
        using var _ = a;
        // Two rounds, so that the position is also checked after the clock has restarted.
        for (int n = 1; n <= 2; n++)
        {
            while (Copies(a, EnemyKindsTemplates.Jumper).Count < n) a.Step();
            // The newest copy, in the frame it was made (before it starts to fall).
            var made = Copies(a, EnemyKindsTemplates.Jumper)[^1];
            // Zero half-sizes leave no offset to add, so the match is exact and needs no
            // tolerance.
            Assert.Equal(At, made.transform.position);
            Assert.Equal(MathX.Euler(0, 180, 0), made.transform.rotation);
        }
        var copies = Copies(a, EnemyKindsTemplates.Jumper);
        Assert.Equal(2, copies.Count);
        // Created copies are not parented to the spawner.
        Assert.All(copies, c => Assert.Null(c.transform.parent));
        Assert.False(s.GetComponent<SpriteRenderer>()!.enabled, "the marker shows in play");
    }

    [Fact]
    public void CopiesLandInTheRectangleXDrawnBeforeY()
    {
        var (a, s) = Placed(EnemyKindsTemplates.Alpha, new Vector2(3f, 1f), delay: 0.1f, seed: 9);
        using var _ = a;
        // The first copy: nothing else draws from the world's source before it.
        var expected = new RandomSource(9);
        // Declarators run left to right, so dx takes the first number of the seed and dy the
        // second. A spawner that drew Y first would put the copy somewhere else.
        float dx = expected.Range(-3f, 3f), dy = expected.Range(-1f, 1f);
        while (Copies(a, EnemyKindsTemplates.Alpha).Count == 0) a.Step();
        var first = Copies(a, EnemyKindsTemplates.Alpha)[0];
        Assert.Equal(At.X + dx, first.transform.position.X, 3);
        Assert.Equal(At.Y + dy, first.transform.position.Y, 3);
        Assert.Equal(MathX.Euler(0, 180, 0), first.transform.rotation);
    }

    [Theory]
    [InlineData(0, "InvertFade")]
    [InlineData(1, null)]
    public void CopiesFadeInUnlessEffectsAreOff(int disableEffects, string? clip)
    {
        // The short delay makes the copy appear in the very first step, so it is looked at while a
        // fade has barely begun.
        var (a, _) = Placed(EnemyKindsTemplates.Floater, Vector2.Zero, delay: 0.02f, disableEffects: disableEffects);
        using var __ = a;
        a.Step();
        var copy = Assert.Single(Copies(a, EnemyKindsTemplates.Floater));
        Assert.Equal(clip, copy.GetComponent<SpriteAnimator>()!.CurrentClip);
        // Faded in from nothing over its first frames, or shown at once.
        if (clip == null) Assert.Equal(1f, copy.GetComponent<SpriteRenderer>()!.color.a);
        else Assert.InRange(copy.GetComponent<SpriteRenderer>()!.color.a, 0f, 0.1f);
    }

    [Fact]
    public void TemplateWithoutAnAnimationPlayerIsStillCreated()
    {
        var (a, _) = Placed(EnemyKindsTemplates.Jumper, Vector2.Zero, delay: 0.02f);
        using var __ = a;
        a.Step();
        // With no SpriteAnimator on the copy there is nothing to play the fade on. The second copy
        // one step later shows that the spawner got past this and kept counting.
        var copy = Assert.Single(Copies(a, EnemyKindsTemplates.Jumper));
        Assert.Null(copy.GetComponent<SpriteAnimator>());
        a.Step();
        Assert.Equal(2, Copies(a, EnemyKindsTemplates.Jumper).Count);
    }

    [Fact]
    public void PauseStopsTheCountAndAMissingTemplateMakesNothing()
    {
        var (a, s) = Placed(EnemyKindsTemplates.Floater, Vector2.Zero);
        using var _ = a;
        a.World.RunFor(1f);
        a.World.Time.timeScale = 0f;
        // If the clock ignored timeScale, these 200 steps would be 4 s, two whole periods.
        for (int i = 0; i < 200; i++) a.Step();
        Assert.Empty(Copies(a, EnemyKindsTemplates.Floater));
        a.World.Time.timeScale = 1f;
        // 1 s before the pause and 1.05 s after it make 2.05 s, just past the delay of 2 s: the
        // pause held the count and did not reset it.
        a.World.RunFor(1.05f);
        Assert.Single(Copies(a, EnemyKindsTemplates.Floater));

        s.obj = null;
        a.World.RunFor(4f);
        Assert.Single(Copies(a, EnemyKindsTemplates.Floater));
        // The 4 s above span two periods without a template, so a value below 2 means the clock is
        // set back even when there is nothing to make.
        Assert.True(s.TimeS < 2f, "the clock kept running past its period");
    }

    /// <summary>
    /// A draw goes up to the next multiple of 2: 3.2 gives 4, 4.5 gives 6, -2.5 gives -2 and -0.4
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, new[] { 4f, 6f })]
    [InlineData(-3f, -1f, new[] { -2f, 0f })]
    [InlineData(0.5f, 1.5f, new[] { 2f })]
    [InlineData(-0.5f, 0.5f, new[] { 0f, 2f })]
    public void RoundSnapsUpToEvenNumbers(float low, float high, float[] allowed)
    {
        var a = new Arena(seed: 3);
        using var _ = a;
        a.AddHero(-500f, -500f);
        var s = a.Spawn(SpawnersTemplates.RandomSpawner, 100f, 100f, go =>
        {
            var rs = go.GetComponent<RandomSpawner>()!;
            rs.Round = true;
            rs.StartPos = new Vector2(low, low);
            rs.EndPos = new Vector2(high, high);
            rs.enemy = EnemyKindsTemplates.Jumper;
            rs.Delay = 0.02f;
        }).GetComponent<RandomSpawner>()!;
        var seenX = new HashSet<float>();
        var seenY = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            a.Step();
            // Adding 0f turns a negative zero, which rounding a small negative number up can give,
            // into plain zero.
            seenX.Add(s.SpawnPosition.X + 0f);
            seenY.Add(s.SpawnPosition.Y + 0f);
        }
        Assert.Equal(allowed.OrderBy(v => v), seenX.OrderBy(v => v));
        Assert.Equal(allowed.OrderBy(v => v), seenY.OrderBy(v => v));
        // One copy for each of the 60 steps, as the delay equals the step.
        Assert.Equal(60, a.Count("Jumper(Clone)"));
    }

    [Fact]
    public void RandomSpawnerPlacesInWorldCoordinatesWithoutAFadeIn()
    {
        var a = new Arena();
        using var _ = a;
        a.AddHero(-500f, -500f);
        // The spawner stands far outside its rectangle, so positions taken relative to it would
        // fail the range checks below.
        var s = a.Spawn(SpawnersTemplates.RandomSpawner, 300f, 300f, go =>
        {
            var rs = go.GetComponent<RandomSpawner>()!;
            // Corners may be given either way round.
            rs.StartPos = new Vector2(20f, 4f);
            rs.EndPos = new Vector2(10f, 2f);
            rs.enemy = EnemyKindsTemplates.Floater;
            rs.Delay = 0.5f;
        }).GetComponent<RandomSpawner>()!;
        var spots = new HashSet<Vector3>();
        for (int i = 0; i < 10; i++)
        {
            int before = a.Count("Floater(Clone)");
            while (a.Count("Floater(Clone)") == before) a.Step();
            // The new copy stands where the spawner says it put it (older ones may have drifted apart).
            var copy = a.Named("Floater(Clone)").Single(c => c.transform.position == s.SpawnPosition);
            Assert.InRange(s.SpawnPosition.X, 10f, 20f);
            Assert.InRange(s.SpawnPosition.Y, 2f, 4f);
            Assert.Equal(0f, s.SpawnPosition.Z);
            Assert.Null(copy.GetComponent<SpriteAnimator>()!.CurrentClip);
            spots.Add(s.SpawnPosition);
        }
        // Ten different spots mean that the position is drawn afresh for each copy.
        Assert.Equal(10, spots.Count);
        Assert.False(s.GetComponent<SpriteRenderer>()!.enabled);
    }
}
