using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A fan and its field: a box trigger stretching <see cref="Blocks"/> cells out in one of four
/// directions, writing a push into the constant force of every body inside it while the fan runs.
/// It runs always, on a timer, or as a button says.
/// </summary>
public sealed class VintForce : Behaviour
{
    /// <summary>1: the field lies to the right, 2: to the left, 3: above, 4: below. Any other value sets nothing up.</summary>
    public int Direction;
    public int Blocks = 6;
    public float Force = 100f;
    public GameObject? LeftRight;
    public GameObject? UpDown;
    public bool JobByTime;
    public float JobTime;
    public float StopTime;
    public bool JobByButton;
    public bool InJob = true;

    private float time;
    private Vector2 numForce;
    private AudioSource? AS;
    private Vint? vint;
    private BoxCollider2D? c;
    private float distance, ydistance;
    private GameObject? target;

    /// <summary>The blade spins this fast while the fan runs.</summary>
    public const float RunningBladeSpeed = 25f;
    /// <summary>Width of the field across its direction.</summary>
    public const float FieldWidth = 1.6f;
    /// <summary>The drawn air is as wide as the fan's housing, one whole copy of its picture, a little wider than the field it shows.</summary>
    public const float AirWidth = 2f;
    /// <summary>The push is the force times this, so a level's force reads as a small number.</summary>
    public const float ForceScale = 1000f;

    /// <summary>The push written into bodies in the field while the fan runs.</summary>
    public Vector2 Push => numForce;

    protected override void Awake()
    {
        target = GameObject.FindWithTag("Player");
        c = GetComponent<BoxCollider2D>();
        AS = GetComponent<AudioSource>();
        vint = GetComponentInChildren<Vint>(true);
        if (vint != null) vint.speed = RunningBladeSpeed;
        if (!JobByTime) InJob = true;
        SettingsInitialization();
    }

    public void SettingsInitialization()
    {
        int half = Blocks / 2;
        float length = 2f * Blocks;
        switch (Direction)
        {
            case 1: Field(new Vector2(length, FieldWidth), new Vector2(half + 2, 0f), LeftRight, 90f, new Vector2(-ForceScale * Force, 0f)); break;
            case 2: Field(new Vector2(length, FieldWidth), new Vector2(-half - 2, 0f), LeftRight, -90f, new Vector2(ForceScale * Force, 0f)); break;
            case 3: Field(new Vector2(FieldWidth, length), new Vector2(0f, half + 2), UpDown, 0f, new Vector2(0f, ForceScale * Force)); break;
            case 4: Field(new Vector2(FieldWidth, length), new Vector2(0f, -half - 2), UpDown, 180f, new Vector2(0f, -ForceScale * Force)); break;
        }
    }

    private void Field(Vector2 size, Vector2 offset, GameObject? picture, float angle, Vector2 push)
    {
        if (c != null)
        {
            if (c.size != size) c.size = size;
            if (c.offset != offset) c.offset = offset;
        }
        if (picture != null)
        {
            if (!picture.activeSelf) picture.SetActive(true);
            picture.transform.localEulerAngles = new Vector3(0f, 0f, angle);
            // The picture lies over the field whatever its length: its own frame is turned, so its
            // length runs along its y.
            picture.transform.localPosition = new Vector3(offset, 0f);
            var sr = picture.GetComponent<SpriteRenderer>();
            var drawn = new Vector2(AirWidth, 2f * Blocks);
            if (sr != null && sr.size != drawn) sr.size = drawn;
        }
        numForce = push;
    }

    protected override void FixedUpdate()
    {
        // The hero may come later (a player level swaps its stand-in for him): look again until found.
        if (target == null || target.IsDestroyed) target = GameObject.FindWithTag("Player");
        if (target != null)
        {
            var p = target.transform.position;
            var me = transform.position;
            distance = MathF.Abs(p.X - me.X);
            ydistance = MathF.Abs(p.Y - me.Y);
        }

        if (JobByTime)
        {
            time += Time.deltaTime;
            if (InJob && time >= JobTime)
            {
                InJob = false;
                time = 0f;
                PicturesOff();
                if (vint != null) vint.speed = 0f;
            }
            else if (!InJob && time >= StopTime)
            {
                InJob = true;
                time = 0f;
                SettingsInitialization();
                if (vint != null) vint.speed = RunningBladeSpeed;
            }
        }

        if (JobByButton)
        {
            if (InJob)
            {
                SettingsInitialization();
                if (vint != null) vint.speed = RunningBladeSpeed;
            }
            else
            {
                PicturesOff();
                if (vint != null) vint.speed = 0f;
            }
        }

        if (AS != null)
        {
            float v = 0f;
            if (target != null && distance < 20f && ydistance < 20f && InJob)
                v = MathF.Max(0f, MathF.Min(1.3f - (distance + ydistance) / 12f, 1f));
            if (AS.volume != v) AS.volume = v;
        }
    }

    private void PicturesOff()
    {
        if (LeftRight != null && LeftRight.activeSelf) LeftRight.SetActive(false);
        if (UpDown != null && UpDown.activeSelf) UpDown.SetActive(false);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var f = Pushable(other);
        if (f != null) f.relativeForce = InJob ? numForce : Vector2.Zero;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var f = Pushable(other);
        if (f != null) f.relativeForce = Vector2.Zero;
    }

    private static ConstantForce2D? Pushable(Collider2D other)
    {
        var go = other.gameObject;
        if (go.GetComponent<Rigidbody2D>() == null) return null;
        return go.GetComponent<ConstantForce2D>();
    }
}
