using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// An invisible level object that keeps a stream of copies coming: one every <see cref="Delay"/>
/// seconds for as long as the level runs, each at a random point of a rectangle around the spawner,
/// fading in where it appears. There is no cap: a level's own design ends it.
/// </summary>
public sealed class Spawner : Behaviour
{
    /// <summary>What is created.</summary>
    public Template? obj;
    /// <summary>Seconds between copies.</summary>
    public float Delay = 2f;
    /// <summary>Half-width and half-height of the spawn rectangle around the spawner.</summary>
    public Vector2 rad;
    /// <summary>Seconds since the last copy.</summary>
    public float TimeS;

    public const string FadeIn = "InvertFade";

    // Copies are turned the way every created enemy is in this game.
    public static readonly Quaternion CopyRotation = MathX.Euler(0, 180, 0);

    protected override void Start()
    {
        // The marker is for building levels only.
        var rend = GetComponent<SpriteRenderer>();
        if (rend != null) rend.enabled = false;
    }

    protected override void Update()
    {
        TimeS += Time.deltaTime;
        if (TimeS < Delay) return;
        // The part of the frame beyond the period is dropped: each period runs a little long.
        TimeS = 0f;
        float dx = Rand.Range(-rad.X, rad.X);
        float dy = Rand.Range(-rad.Y, rad.Y);
        if (obj == null) return;
        var p = transform.position;
        var copy = Instantiate(obj, new Vector3(p.X + dx, p.Y + dy, p.Z), CopyRotation);
        if (PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) != 0) return;
        var anim = copy.GetComponent<SpriteAnimator>();
        if (anim != null && anim.Has(FadeIn)) anim.Play(FadeIn);
    }
}
