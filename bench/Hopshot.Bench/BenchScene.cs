using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>What the shooting benchmarks' scenes start from.</summary>
public static class BenchScene
{
    /// <summary>A camera, the hero with a silent gun, its bullet pool and a level controller to report to.</summary>
    public static GameObject ArmedHero(World world, Vector3 at)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var hero = PlayerTemplates.CreatePlayer(at);
        hero.GetComponent<Weapons>()!.bulletSound = new AudioClip("shot", new float[1]);
        world.Instantiate(PlayerTemplates.Pool, Vector3.Zero, Quaternion.Identity, null);
        new GameObject("Interface") { tag = "Interface" }.AddComponent<MainUI>();
        return hero;
    }
}
