using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>One scrap of the hero's death burst: flies, falls and fades, in real time (the level reloads after a second).</summary>
public sealed class DeathBit : Behaviour
{
    public Vector2 velocity;
    public float gravity = 22f;
    private float _age;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _age += dt;
        velocity.Y -= gravity * dt;
        var p = transform.position;
        transform.position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = new Color(1f, 1f, 1f, MathF.Max(0f, 1f - _age / 0.9f));
    }
}
