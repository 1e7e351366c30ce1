using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// An invisible level object that creates a copy every <see cref="Delay"/> seconds at a random point
/// of a rectangle given in world coordinates, optionally snapped to the even grid so copies sit on
/// the level's cells. Where the spawner itself stands does not matter.
/// </summary>
public sealed class RandomSpawner : Behaviour
{
    /// <summary>Snap positions up to even whole numbers.</summary>
    public bool Round;
    /// <summary>One corner of the spawn rectangle, in world units.</summary>
    public Vector2 StartPos;
    /// <summary>The opposite corner.</summary>
    public Vector2 EndPos;
    /// <summary>What is created.</summary>
    public Template? enemy;
    /// <summary>Seconds between copies.</summary>
    public float Delay = 2f;
    /// <summary>Seconds since the last copy.</summary>
    public float TimeS;
    /// <summary>Where the last copy was placed.</summary>
    public Vector3 SpawnPosition;

    protected override void Start()
    {
        var rend = GetComponent<SpriteRenderer>();
        if (rend != null) rend.enabled = false;
    }

    protected override void Update()
    {
        TimeS += Time.deltaTime;
        if (TimeS < Delay) return;
        TimeS = 0f;
        float px = Rand.Range(StartPos.X, EndPos.X);
        float py;
        if (Round)
        {
            px = Snap(px);
            py = Snap(Rand.Range(StartPos.Y, EndPos.Y));
        }
        else py = Rand.Range(StartPos.Y, EndPos.Y);
        SpawnPosition = new Vector3(px, py, 0f);
        if (enemy != null) Instantiate(enemy, SpawnPosition, Spawner.CopyRotation);
    }

    /// <summary>Up to the next even whole number: 3..5 gives 4 or 6, -3..-1 gives -2 or 0.</summary>
    public static float Snap(float v) => 2f * MathF.Ceiling(v / 2f);
}
