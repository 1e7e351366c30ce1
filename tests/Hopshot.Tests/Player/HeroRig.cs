/*
 * Builds a playable scene around one hero and gives tests short ways to steer, step and inspect
 * it. The constructor sets up the world, writes the preferences and loads scene 0, which runs
 * Build. Tests then hold touches, advance time with Step or RunFor, and read components through
 * properties that look the hero up again on each use. Achievement reports travel from a keeper
 * object in the scene to the rig's own FakeKeeper, where they can be counted. Disposing the rig
 * disposes its world.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

/// <summary>
/// A small level around the hero: a camera, a floor of ground cells, the hero at x = 0 standing on
/// it, the pool, the heart row and (optionally) the level controller. Each test owns one on its
/// own thread: the worlds and the game's single-instance fields are per thread, so tests run side
/// by side.
/// </summary>
internal sealed class HeroRig : IDisposable
{
    /// <summary>
    /// Touch positions to pass to Hold; they have to lie on the controls they are named after.
    /// </summary>
    public static readonly Vector2 Left = new(100, 100);
    public static readonly Vector2 Right = new(500, 100);
    public static readonly Vector2 Jump = new(1700, 100);
    public static readonly Vector2 Down = new(1700, 450);
    public static readonly Vector2 FireButton = new(1100, 100);

    public const float FloorTop = 1f;
    /// <summary>
    /// The hero's centre stands 1.02 above the floor's top, so he starts just clear of the ground
    /// and drops onto it.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 2.02f, 0f);

    public readonly World World;
    public readonly ScriptedInput Input = new();
    public readonly FakeKeeper Keeper = new();
    private readonly Action<HeroRig>? _extra;
    private readonly bool _withUi;

    public HeroRig(Action<PrefStore>? prefs = null, Action<HeroRig>? extra = null, bool withUi = true, ulong seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        // Lets an exception from a game callback reach the test, so a fault fails it.
        World.RethrowCallbackErrors = true;
        World.Input.Source = Input;
        // Preferences must be written before the scene loads, because the hero takes upgrades and
        // difficulty from them as he starts.
        prefs?.Invoke(World.Prefs);
        // Both fields are read by Build, which LoadSceneNow runs before the constructor returns,
        // so they have to be set above that call.
        _extra = extra;
        _withUi = withUi;
        World.Scenes.Add("rig", Build);
        World.Scenes.Add("other", () => { });
        World.LoadSceneNow(0);
    }

    /// <summary>
    /// Runs again on each reload of the scene, as after a death, and then repeats the extra objects
    /// as well.
    /// </summary>
    private void Build()
    {
        var keeper = new GameObject("AchivementManager(Clone)");
        // The behaviour is handed the rig's own keeper, so reports from before and after a reload
        // end up in one list.
        keeper.AddComponent<FakeKeeperBehaviour>().Keeper = Keeper;
        World.DontDestroyOnLoad(keeper);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 4, -10);
        cam.AddComponent<Camera>();

        var hero = PlayerTemplates.CreatePlayer(Start);
        var c = hero.GetComponent<Controls>()!;
        c.jumpSound = new AudioClip?[] { Clip("jump"), Clip("superjump") };
        c.FreezeSound = Clip("freeze");
        c.UnFreezeSound = Clip("unfreeze");
        var h = hero.GetComponent<Health>()!;
        h.heartSound = Clip("heart");
        h.hitSound = Clip("hit");
        h.coinTake = Clip("coin");
        hero.GetComponent<Weapons>()!.bulletSound = Clip("shot");
        var pool = new GameObject("ObjectPool");
        pool.AddComponent<ObjectPoolManager>().DestroyAnimation = EffectsTemplates.Puff;
        PlayerTemplates.CreateHeartRow();
        if (_withUi) new GameObject("Interface") { tag = "Interface" }.AddComponent<MainUI>();

        // Lays 41 cells of two units, with centres from x = -20 to x = 60. Row 0 is centred at y =
        // 0, which puts its top at FloorTop.
        for (int i = -10; i <= 30; i++) Place(HazardsTemplates.Ground, i, 0);
        _extra?.Invoke(this);
    }

    public static AudioClip Clip(string name) => new(name, new float[1]);

    /// <summary>A copy of a template centred in grid cell (cx, cy); the floor is row 0.</summary>
    public GameObject Place(Template t, int cx, int cy) => Place(t, new Vector3(cx * 2f, cy * 2f, 0));

    public GameObject Place(Template t, Vector3 at) => World.Instantiate(t, at, Quaternion.Identity, null);

    /// <summary>
    /// Looked up by name on each use because a reload replaces the hero. A test that wants the old
    /// object has to keep its own reference.
    /// </summary>
    public GameObject Hero => World.Find("player")!;
    public Controls Controls => Hero.GetComponent<Controls>()!;
    public Health Health => Hero.GetComponent<Health>()!;
    public Weapons Weapons => Hero.GetComponent<Weapons>()!;
    public Animation Animation => Hero.GetComponent<Animation>()!;
    public Rigidbody2D Body => Hero.GetComponent<Rigidbody2D>()!;
    public SpriteRenderer Renderer => Hero.GetComponent<SpriteRenderer>()!;
    public AudioSource Audio => Hero.GetComponent<AudioSource>()!;
    public ObjectPoolManager Pool => World.Find("ObjectPool")!.GetComponent<ObjectPoolManager>()!;
    public Camera Camera => World.Find("Main Camera")!.GetComponent<Camera>()!;

    public void Hold(params Vector2[] touches) => Input.Hold(touches);
    public void Release() => Input.Release();
    public void Step(int frames = 1) => World.StepFixed(frames);
    public void RunFor(float seconds) => World.RunFor(seconds);

    /// <summary>Lets the hero settle on the floor.</summary>
    public HeroRig Settle()
    {
        // Fifteen fixed steps are about 0.3 s, which counts when a test also times tints or
        // cool-downs.
        Step(15);
        return this;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Records achievement reports as the keeper would receive them (0-based index).</summary>
internal sealed class FakeKeeper : IAchievementKeeper
{
    public readonly List<(int Index, int Point)> Reports = new();
    public void CompleteAchivement(int index, int point) => Reports.Add((index, point));
    public bool IsCompleted(int index) => false;
    /// <summary>
    /// Takes the achievement's number counted from 1, while reports hold an index counted from 0:
    /// Count(21) counts the reports with index 20.
    /// </summary>
    public int Count(int number) => Reports.Count(r => r.Index == number - 1);
}

/// <summary>
/// A component form of the keeper, so it can sit on a scene object; it stores nothing and passes
/// reports on to Keeper.
/// </summary>
internal sealed class FakeKeeperBehaviour : Behaviour, IAchievementKeeper
{
    public FakeKeeper Keeper = new();
    public void CompleteAchivement(int index, int point) => Keeper.CompleteAchivement(index, point);
    public bool IsCompleted(int index) => false;
}
