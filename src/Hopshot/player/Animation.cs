/*
 * Each frame, Update turns the body's velocity into a facing and a pose, using the sprite set for
 * the weapon level that Awake read from the preferences. Standing or fast vertical movement shows
 * an idle sprite; walking on the ground hands over to Walk, which alternates two frames by a
 * shared counter.
 */
using Hopshot.Engine;

namespace Hopshot;

/// <summary>The hero's sprites for one weapon upgrade level: standing left and right, two walking frames each way.</summary>
public sealed class UpgWeapons
{
    public Sprite?[] idle = new Sprite?[2];
    public Sprite?[] left = new Sprite?[2];
    public Sprite?[] right = new Sprite?[2];
}

/// <summary>Picks the hero's sprite from its velocity and the weapon it carries.</summary>
public sealed class Animation : Behaviour
{
    public UpgWeapons[] anim = Array.Empty<UpgWeapons>();
    public float frameRate = 8f;
    public bool direction = true;
    public float counter;
    public SpriteRenderer? Rend;
    public Rigidbody2D? Rigid;
    public Controls? _ctrl;
    public int UpgWeaponsInt;

    protected override void Awake()
    {
        Rend ??= GetComponent<SpriteRenderer>();
        Rigid ??= GetComponent<Rigidbody2D>();
        _ctrl ??= GetComponent<Controls>();
        UpgWeaponsInt = PlayerPrefs.GetInt(PrefKeys.UpgWeapons, 0);
    }

    private void Show(Sprite? s)
    {
        if (Rend != null && s != null && Rend.sprite != s) Rend.sprite = s;
    }

    protected override void Update()
    {
        if (Rigid == null || anim.Length == 0) return;
        // Clamping lets a stored level beyond the last set use that last set.
        var set = anim[Math.Clamp(UpgWeaponsInt, 0, anim.Length - 1)];
        var v = Rigid.velocity;
        float vx = v.X, vy = v.Y;

        counter += Time.deltaTime * frameRate;
        // Speeds from -1 to 1 keep the previous facing, so slowing down does not flip the hero.
        if (vx > 1 && !direction) direction = true;
        else if (vx < -1 && direction) direction = false;

        bool standing = vx > -0.5f && vx < 0.5f && vy > -0.5f && vy < 0.5f;
        if (standing || vy > 2 || vy < -2) Show(direction ? set.idle[1] : set.idle[0]);

        if (_ctrl == null || !_ctrl.isGrounded) return;

        if (vx > 0.5f && vy > -2 && vy < 2) Walk(set.right);
        if (vx < -0.5f && vy > -2 && vy < 2) Walk(set.left);
    }

    private void Walk(Sprite?[] frames)
    {
        // Later calls win: up to 1 shows frame 0, above 1 frame 1, above 2 restarts. At frameRate
        // 8 each lasts about 1/8 second.
        if (counter > 0) Show(frames[0]);
        if (counter > 1) Show(frames[1]);
        if (counter > 2) counter = 0;
    }
}
