/*
 * Reads the touches once per physics tick and writes the outcome straight into the rigid body's
 * velocity. FixedUpdate ends a freeze that has run out, probes the ground, updates the camera
 * effects of a super jump and then moves the hero as frozen, flying or walking, returning early in
 * the first two cases. CheckGround has to run before the jump branch, because it sets both
 * isGrounded and the jumpHeight used there. Health starts a freeze through the static Instance,
 * and the timer kept in FixedUpdate ends it.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Turns the touches of each physics tick into the hero's velocity: walking, jumping (super jump
/// from jump blocks), fly mode and the ice freeze. The on-screen buttons are only pictures; the
/// screen regions below are what count.
/// </summary>
public sealed class Controls : Behaviour
{
    [ThreadStatic] public static Controls? Instance;

    public TrailRenderer?[] Trails = new TrailRenderer?[2];
    public int walkNum = 370;
    public float walkSpeed = 14f;
    public AudioClip?[] jumpSound = new AudioClip?[2];
    public Collider2D[] colliders = Array.Empty<Collider2D>();
    public bool Freezed;
    public AudioClip? FreezeSound;
    public AudioClip? UnFreezeSound;
    public SpriteRenderer? FreezeBar;
    public SpriteRenderer? FreezeSprite;
    public SpriteAnimator? Anim;
    public AudioSource? AudioSource;
    public float jumpCounter;
    public float jumpHeight = 1f;
    public Rigidbody2D? RB;
    public bool isGrounded;
    public Vector2 nsk = new(0.9f, 0.005f);
    public Vector3 nskstart = new(0f, 1f, 0f);
    public bool Fly;
    public float FreezeTime;
    public Camera? MainCamera;
    public bool SuperJump;

    public const float NormalJump = 17f;
    public const float SuperJumpHeight = 28f;
    public const float FreezeDuration = 1.5f;
    public const float FreezeBarHeight = 0.3f;
    public const float RestingZoom = 8f;

    private static readonly string[] GroundTags = { "Ground", "Breakable", "DamageBlock", "HelpBlock", "JumpBlock", "MovingPlatform" };

    // The ground query runs every tick; one list kept for the life of the hero avoids garbage.
    private readonly List<Collider2D> _query = new(8);
    // One array per result size, reused: the ground under the hero changes its count step after step.
    private readonly List<Collider2D[]> _arraysBySize = new();

    /// <summary>The touch regions of the on-screen controls, in integer pixels with the origin at the bottom left.</summary>
    public enum Region { None, Left, Right, Jump, Down }

    protected override void Awake()
    {
        Instance = this;
        Anim ??= GetComponent<SpriteAnimator>();
        RB ??= GetComponent<Rigidbody2D>();
        AudioSource ??= GetComponent<AudioSource>();
        MainCamera ??= GameObject.Find("Main Camera")?.GetComponent<Camera>() ?? Camera.main;
        // The preference is read once, as the hero wakes, so a later change to it does not reach
        // this hero. Gravity goes to zero because fly mode sets the vertical speed itself.
        if (PlayerPrefs.GetInt(PrefKeys.FlyMode, 0) == 1)
        {
            Fly = true;
            if (RB != null) RB.gravityScale = 0f;
        }
    }

    // The single instance goes with its object (a scene load, the world's end), so nothing later on
    // this thread reaches a hero or level that is gone.
    protected override void OnDestroy()
    {
        // The check keeps a newer hero registered if its Awake ran before this one was destroyed.
        if (Instance == this) Instance = null;
    }

    /// <summary>Which control region a touch falls in; every bound is strict, so a touch on a bound is in none.</summary>
    public static Region RegionOf(Vector2 p, int w, int h)
    {
        float x = p.X, y = p.Y;
        // Integer division rounds down, and the quarter is rounded before it is tripled. On a 1003
        // by 600 screen the bounds are 200, 750, 200 and 300: a touch at (100, 100) is Left, (300,
        // 100) Right, (800, 100) Jump, (800, 250) Down and (500, 100) None.
        int fifth = w / 5, threeQuarters = (w / 4) * 3, third = h / 3, half = h / 2;
        if (y < third)
        {
            if (x < fifth) return Region.Left;
            if (x > fifth && x < fifth * 2) return Region.Right;
            if (x > threeQuarters) return Region.Jump;
            return Region.None;
        }
        if (y > third && y < half && x > threeQuarters) return Region.Down;
        return Region.None;
    }

    public void Freeze()
    {
        Achievement.Complete(21, 1);
        Freezed = true;
        Anim?.Play("FreezeAnimation");
        AudioSource?.PlayOneShot(FreezeSound, 0.5f);
        if (FreezeBar != null) FreezeBar.size = new Vector2(FreezeDuration, FreezeBarHeight);
    }

    public void Unfreeze()
    {
        Freezed = false;
        Anim?.Play("UnFreezeAnimation");
        AudioSource?.PlayOneShot(UnFreezeSound, 0.5f);
        // Freeze does not reset this timer, so it has to be cleared here; otherwise the next
        // freeze would end on its first tick.
        FreezeTime = 0f;
        if (FreezeBar != null) FreezeBar.size = new Vector2(0f, FreezeBarHeight);
    }

    public void Trail(bool active)
    {
        foreach (var t in Trails)
            if (t != null) t.emitting = active;
    }

    /// <summary>
    /// Grows the cache until index n holds an array of length n, then hands that array out. The
    /// same array comes back for the same size, so its contents are overwritten by later ground
    /// checks.
    /// </summary>
    private Collider2D[] ArrayOf(int size)
    {
        while (_arraysBySize.Count <= size) _arraysBySize.Add(_arraysBySize.Count == 0 ? Array.Empty<Collider2D>() : new Collider2D[_arraysBySize.Count]);
        return _arraysBySize[size];
    }

    public void CheckGround()
    {
        var p = transform.position;
        // The offset is subtracted, so the default nskstart of (0, 1, 0) puts the probe one unit
        // below the hero's position.
        var centre = new Vector2(p.X - nskstart.X, p.Y - nskstart.Y);
        Physics2D.OverlapBox(centre, nsk, 2f, _query);
        if (colliders.Length != _query.Count) colliders = ArrayOf(_query.Count);
        _query.CopyTo(colliders);

        // A single hit does not count as standing, whatever its tag; at least two colliders must
        // be in the box.
        if (_query.Count < 2)
        {
            isGrounded = false;
            return;
        }
        foreach (var c in _query)
        {
            // The first collider with a ground tag decides, so when a JumpBlock and plain ground
            // are both touched, the query order picks the jump height.
            if (Array.IndexOf(GroundTags, c.tag) < 0) continue;
            isGrounded = true;
            jumpHeight = c.CompareTag("JumpBlock") ? SuperJumpHeight : NormalJump;
            return;
        }
        isGrounded = false;
    }

    protected override void FixedUpdate()
    {
        // The time is checked at the start of a tick and added to further down, so the hero is
        // released on the tick after the total reaches 1.5 seconds, and can move in that same
        // tick.
        if (FreezeTime >= FreezeDuration) Unfreeze();
        float step = Time.fixedDeltaTime;
        jumpCounter += step;
        CheckGround();

        if (PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) == 0 && MainCamera != null)
        {
            // While the hero rises the view widens by the tick length, which is one unit a second.
            // The first tick with a downward speed ends the super jump, and the view then narrows
            // at the same rate until it is no longer above RestingZoom.
            if (SuperJump)
            {
                if (RB != null && RB.velocity.Y >= 0)
                {
                    MainCamera.orthographicSize += step;
                    Trail(true);
                    PostProcess.GetVignette(true);
                }
                else
                {
                    SuperJump = false;
                    Trail(false);
                    PostProcess.GetVignette(false);
                }
            }
            else if (MainCamera.orthographicSize > RestingZoom)
            {
                MainCamera.orthographicSize -= step;
            }
        }

        if (RB == null) return;
        var v = RB.velocity;

        if (Freezed)
        {
            RB.velocity = new Vector2(0f, v.Y);
            FreezeTime += step;
            if (FreezeBar != null) FreezeBar.size = new Vector2(FreezeDuration - FreezeTime, FreezeBarHeight);
            return;
        }

        var touches = Input.touches;
        int w = Screen.width, h = Screen.height;

        if (Fly)
        {
            if (touches.Count == 0) { RB.velocity = Vector2.Zero; return; }
            // Touches apply in list order, each on top of the last. Left then Jump gives (-8, 6),
            // but Jump then Left gives (-8, 0), because the sideways cases clear the vertical
            // speed.
            for (int i = 0; i < touches.Count; i++)
            {
                v = RB.velocity;
                switch (RegionOf(touches[i].position, w, h))
                {
                    case Region.Left: RB.velocity = new Vector2(-8f, 0f); break;
                    case Region.Right: RB.velocity = new Vector2(8f, 0f); break;
                    case Region.Jump: RB.velocity = new Vector2(v.X, 6f); break;
                    case Region.Down: RB.velocity = new Vector2(v.X, -6f); break;
                }
            }
            return;
        }

        if (touches.Count == 0)
        {
            RB.velocity = new Vector2(0f, v.Y);
            return;
        }

        // This is a speed, not a distance: with a tick of 0.02 seconds, 370 gives 7.4 units a
        // second.
        float walk = walkNum * step;
        for (int i = 0; i < touches.Count; i++)
        {
            var region = RegionOf(touches[i].position, w, h);
            if (region == Region.Left)
            {
                v = RB.velocity;
                // Speed already going left is zeroed first, so the limit test below passes and the
                // walk speed is set afresh instead of adding up. The Right branch mirrors this.
                if (v.X < 0) RB.velocity = v = new Vector2(0f, v.Y);
                if (v.X > -walkSpeed) RB.velocity = new Vector2(-walk, v.Y);
            }
            else if (region == Region.Right)
            {
                v = RB.velocity;
                if (v.X > 0) RB.velocity = v = new Vector2(0f, v.Y);
                if (v.X < walkSpeed) RB.velocity = new Vector2(walk, v.Y);
            }
            else if (region == Region.Jump && isGrounded)
            {
                if (jumpHeight == SuperJumpHeight) SuperJump = true;
                RB.velocity = new Vector2(RB.velocity.X, jumpHeight);
                // A held jump touch can set the jump speed on several grounded ticks in a row.
                // This limit spaces out the sound alone, not the jump.
                if (jumpCounter > 0.25f)
                {
                    AudioSource?.PlayOneShot(jumpHeight == SuperJumpHeight ? jumpSound[1] : jumpSound[0]);
                    jumpCounter = 0f;
                }
            }
            // A lone touch in the right half stops sideways motion, so jumping with one finger
            // goes straight up. Walking is not affected, as the Right region ends at two fifths of
            // the width, and a second touch on a walk region lets the hero jump while moving.
            if (touches.Count == 1 && touches[i].position.X > w / 2)
            {
                v = RB.velocity;
                RB.velocity = new Vector2(0f, v.Y);
            }
        }
    }
}
