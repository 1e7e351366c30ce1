using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Scene 2: a small playground holding one of everything the hero meets, for trying the hero by
/// hand. Left to right: a walk-off start, coins and a heart, spikes of both kinds, a mace, a
/// damaging and a healing block, breakable blocks to shoot, a jump block under a high ledge, and a
/// pit over the fall-out line; past it, a teleporter to the yard of mechanisms behind the far wall.
/// </summary>
public static class SandboxScene
{
    public const float Cell = HazardsTemplates.Cell;
    public static readonly Vector3 PlayerStart = new(2f, 2.05f, 0f);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(6f, 4f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.backgroundColor = new Color(0.45f, 0.7f, 0.9f);

        // The backdrop follows the camera at a third of its movement; its picture hangs from a child
        // so it can sit behind the floor while the parent's position belongs to the parallax.
        var bg = new GameObject("bg");
        bg.transform.position = new Vector3(2f, 1.3f, 5f);
        var bgSr = Background.AddPicture(bg, "backdrop_hills", Art.Get("backdrop_hills").size.X * 8f * Background.PictureScale);
        bgSr.transform.localPosition = new Vector3(0f, 3f, 0f);
        bg.AddComponent<Background>();

        // The hero registers its instances before the pool fills its bullet queue from the weapon.
        var hero = PlayerTemplates.CreatePlayer(PlayerStart);
        var cs = hero.GetComponent<CameraScript>()!;
        cs.deadZone = 3f;
        cs.followVertical = true;
        cs.minimumHeight = 4f;

        var poolObj = new GameObject("ObjectPool");
        poolObj.AddComponent<ObjectPoolManager>().DestroyAnimation = EffectsTemplates.Puff;

        PlayerTemplates.CreateHeartRow();

        World.Current.Instantiate(LevelTemplates.Interface).name = "Interface";

        var terrain = new GameObject("Terrain");
        // Floor: cells x = 0..40 at y = 0, with a pit at x = 44..48 and more floor after it.
        for (int i = -2; i <= 21; i++) Place(HazardsTemplates.GroundTop, terrain, i, 0);
        for (int i = 24; i <= 30; i++) Place(HazardsTemplates.GroundTop, terrain, i, 0);
        for (int j = 1; j <= 6; j++) { Place(HazardsTemplates.Ground, terrain, -2, j); Place(HazardsTemplates.Ground, terrain, 30, j); }

        Place(PickupsTemplates.Coin, null, 3, 1);
        Place(PickupsTemplates.Coin, null, 4, 1);
        Place(PickupsTemplates.Coin, null, 4, 3);
        Place(PickupsTemplates.Heart, null, 5, 1);
        Place(HazardsTemplates.Spikes, null, 7, 1);
        Place(HazardsTemplates.RedSpikes, null, 9, 1);
        Place(HazardsTemplates.Mace, null, 11, 2);
        Place(HazardsTemplates.DamageBlock, terrain, 13, 1);
        Place(HazardsTemplates.HelpBlock, terrain, 15, 1);
        Place(HazardsTemplates.Breakable, terrain, 17, 1);
        Place(HazardsTemplates.Breakable, terrain, 17, 2);
        Place(HazardsTemplates.JumpBlock, terrain, 19, 1);
        // A ledge six cells above the floor beside the jump block, reachable only by a super jump.
        for (int i = 20; i <= 23; i++) Place(HazardsTemplates.Ground, terrain, i, 6);
        Place(PickupsTemplates.Coin, null, 22, 7);
        // The way out, past the pit: reaching it finishes the sandbox like a level. A second door
        // just behind the start ends it at once, for trying the results window.
        Place(LevelTemplates.Exit, null, 28, 1);
        Place(LevelTemplates.Exit, null, -1, 1);

        HazardsTemplates.DeadZone(-6f, -20f, 80f);
        MechanismsYard(terrain);
    }

    /// <summary>
    /// Behind the far wall, reached by the teleporter past the pit: one of each mechanism. A fan
    /// blowing up and a timed one drawing the hero in, a crate to shove onto a button that lifts a
    /// gate and starts a fan, a moving platform, a rising and falling spike, a bridge that breaks,
    /// and a teleporter back to the start.
    /// </summary>
    private static void MechanismsYard(GameObject terrain)
    {
        var w = World.Current;
        GameObject At(Template t, float x, float y, Action<GameObject>? set = null)
            => w.Instantiate(t, new Vector3(x, y, 0f), Quaternion.Identity, null, set);
        for (int i = 32; i <= 70; i++)
            if (i < 64 || i > 66) Place(HazardsTemplates.GroundTop, terrain, i, 0);
        for (int j = 1; j <= 6; j++) Place(HazardsTemplates.Ground, terrain, 71, j);
        HazardsTemplates.DeadZone(-6f, 60f, 150f);

        var arrival = At(MechanismsTemplates.TeleportEnd, 68f, 2.02f);
        At(MechanismsTemplates.Teleport, 50f, 2f, go => go.GetComponent<Teleport>()!.TeleportEnd = arrival);
        At(MechanismsTemplates.Hint, 68f, 5f);

        At(MechanismsTemplates.Fan, 76f, 2f);
        At(MechanismsTemplates.FanTimed, 82f, 2f, go => { var f = go.GetComponent<VintForce>()!; f.Direction = 1; f.Blocks = 3; });

        At(MechanismsTemplates.PushBlock, 88f, 2f);
        Place(HazardsTemplates.Ground, terrain, 47, 1);
        var gate = At(MechanismsTemplates.Gate, 100f, 2f);
        // The wall the gate opens: the gate fills its foot, and a hero cannot squeeze through the one
        // cell left above the shut gate.
        for (int j = 3; j <= 6; j++) Place(HazardsTemplates.Ground, terrain, 50, j);
        var fan = At(MechanismsTemplates.Fan, 104f, 2f, go => go.GetComponent<VintForce>()!.JobByButton = true);
        At(MechanismsTemplates.Button, 92f, 1.5f, go =>
        {
            var b = go.GetComponent<ButtonBlock>()!;
            b.MODE = 2;
            b.MovingBlock = gate;
            b.VintForce = fan.GetComponent<VintForce>();
            b.target1 = new Vector2(100f, 6f);
            b.target2 = new Vector2(100f, 2f);
        });

        At(MechanismsTemplates.MovingPlatform, 110f, 2.5f, go =>
        {
            var p = go.GetComponent<MovingPlatform>()!;
            p.target1 = new Vector2(120f, 2.5f);
            p.target2 = new Vector2(110f, 2.5f);
        });
        At(MechanismsTemplates.MovingSpike, 124f, 2f, go =>
        {
            var m = go.GetComponent<MovingSpike>()!;
            m.target1 = new Vector3(124f, 2f, 0f);
            m.target2 = new Vector3(124f, 7f, 0f);
        });
        for (int i = 64; i <= 66; i++) At(MechanismsTemplates.BreakingBlock, i * Cell, 0f);

        var home = At(MechanismsTemplates.TeleportEnd, 6f, 2.02f);
        At(MechanismsTemplates.Teleport, 138f, 2f, go => go.GetComponent<Teleport>()!.TeleportEnd = home);
    }

    private static GameObject Place(Template t, GameObject? parent, int cx, int cy)
        => World.Current.Instantiate(t, new Vector3(cx * Cell, cy * Cell, 0f), Quaternion.Identity, parent?.transform);
}
