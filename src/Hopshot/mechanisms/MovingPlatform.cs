using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A platform shuttling between two points. Bodies that touch it become its children and ride
/// along; it turns bluer while it carries something, and it can drive a hazard zone that is
/// switched on as it nears its first end.
/// </summary>
public sealed class MovingPlatform : Behaviour
{
    private bool i = true;
    public Vector2 target1;
    public Vector2 target2;
    public float speed;
    public bool cling = true;
    public bool DeadZone;
    public GameObject? ZoneObj;

    private SpriteRenderer? Rend;
    private bool Effects;

    /// <summary>Blue of the load tint: an empty platform fades to the first, a loaded one to the second.</summary>
    public const float EmptyBlue = 172f / 255f, LoadedBlue = 1f;
    public const float TintRed = 23f / 255f;
    /// <summary>How far above its first end the platform switches its zone on.</summary>
    public const float ZoneReach = 2.5f;

    /// <summary>True while heading for <see cref="target1"/>.</summary>
    public bool HeadingForFirst => i;

    protected override void Awake()
    {
        Rend = GetComponent<SpriteRenderer>();
        Effects = PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) != 1;
    }

    protected override void FixedUpdate()
    {
        float step = Time.deltaTime;
        if (Effects && Rend != null)
        {
            float blue = Rend.color.b;
            // The platform's own template has one child; anything more is a rider.
            if (transform.childCount < 2)
            {
                if (blue > EmptyBlue) Rend.color = new Color(TintRed, 1f, blue - step, 1f);
            }
            else if (blue < LoadedBlue)
            {
                Rend.color = new Color(TintRed, 1f, MathF.Min(LoadedBlue, blue + step), 1f);
            }
        }

        var t = transform;
        if (!i)
        {
            var goal = new Vector3(target2, 0f);
            var p = t.MoveTowards(goal, speed * step);
            if (DeadZone && ZoneObj != null && ZoneObj.activeSelf) ZoneObj.SetActive(false);
            if (p == goal) i = true;
        }
        else
        {
            var goal = new Vector3(target1, 0f);
            var p = t.MoveTowards(goal, speed * step);
            if (DeadZone && ZoneObj != null && p.Y < target1.Y + ZoneReach && !ZoneObj.activeSelf) ZoneObj.SetActive(true);
            if (p == goal) i = false;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Rides(other)) other.transform.SetParent(transform, true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Rides(other)) other.transform.SetParent(null, true);
    }

    private bool Rides(Collider2D other) =>
        cling && !other.CompareTag("bullet") && other.gameObject.GetComponent<Rigidbody2D>() != null;
}
