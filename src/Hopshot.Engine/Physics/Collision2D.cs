using System.Numerics;

namespace Hopshot.Engine;

/// <summary>One touching point of a contact.</summary>
public readonly record struct ContactPoint2D(Vector2 point, Vector2 normal);

/// <summary>
/// What a contact callback receives: the other collider and its object, and where they touch.
/// One instance lives as long as the contact, so a long contact allocates nothing per step; once
/// the contact has ended the instance serves a later contact, so keep what you need from it, not it.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D own, Collider2D other) => Reset(own, other);

    internal void Reset(Collider2D own, Collider2D other)
    {
        otherCollider = own;
        collider = other;
        contactCount = 0;
        relativeVelocity = default;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D collider { get; private set; } = null!;
    /// <summary>This object's own collider in the contact.</summary>
    public Collider2D otherCollider { get; private set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
    public Vector2 relativeVelocity { get; internal set; }
    internal ContactPoint2D[] _points = new ContactPoint2D[2];
    public int contactCount { get; internal set; }
    public ContactPoint2D GetContact(int index) => _points[index];
    public ContactPoint2D[] contacts => _points.AsSpan(0, contactCount).ToArray();
}

/// <summary>The result of a ray cast: false when nothing was hit.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public Transform? transform => collider?.transform;
    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
