using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The two spawners: markers a level builder places and sees, hidden once the level runs. What
/// they create, how often and where come from the level file (see FORMAT.md); a spawner placed
/// without a template creates nothing.
/// </summary>
public static class SpawnersTemplates
{
    /// <summary>Drawn above the scenery so a level builder sees the marker over the ground it sits in.</summary>
    public const int MarkerOrder = 30;

    public static readonly Template Spawner = new("Spawner", () =>
    {
        var go = Marker("Spawner", "spawner_marker");
        go.AddComponent<Spawner>();
        return go;
    });

    public static readonly Template RandomSpawner = new("RandomSpawner", () =>
    {
        var go = Marker("RandomSpawner", "randomspawner_marker");
        go.AddComponent<RandomSpawner>();
        return go;
    });

    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Spawner, RandomSpawner })
            catalog[t.Name] = t;
    }

    private static GameObject Marker(string name, string art)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(art);
        sr.sortingOrder = MarkerOrder;
        return go;
    }
}
