using Hopshot.Engine;

namespace Hopshot;

/// <summary>The boss arena: an invisible object of the level that holds the fight's rules.</summary>
public static class BossArenaTemplates
{
    public static readonly Template BossArena = new("BossArena", () =>
    {
        var go = new GameObject("BossArena");
        go.AddComponent<BossArena>();
        return go;
    });

    public static void AddTo(IDictionary<string, Template> catalog) => catalog[BossArena.Name] = BossArena;
}
