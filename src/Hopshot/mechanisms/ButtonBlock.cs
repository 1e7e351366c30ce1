using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A pressure plate that a pushable block toggles on its way in and on its way out (and a shot
/// toggles too). It slides a block of the level between two points, switches a fan, or both.
/// </summary>
public sealed class ButtonBlock : Behaviour
{
    /// <summary>0 slides <see cref="MovingBlock"/>, 1 switches <see cref="VintForce"/>, 2 both; other values do nothing.</summary>
    public int MODE;
    /// <summary>[0] shown while activated, [1] while not.</summary>
    public Sprite?[] ButtonSprite = new Sprite?[2];
    public float speed;
    public Vector2 target1;
    public Vector2 target2;
    public GameObject? MovingBlock;
    public VintForce? VintForce;
    public bool Activated;

    private SpriteRenderer? Rend;

    protected override void Awake()
    {
        Rend = GetComponent<SpriteRenderer>();
        Change(true);
    }

    /// <summary>With false toggles the button; either way shows the picture of its state.</summary>
    public void Change(bool keep)
    {
        if (!keep) Activated = !Activated;
        if (Rend == null || ButtonSprite.Length < 2) return;
        var s = Activated ? ButtonSprite[0] : ButtonSprite[1];
        if (Rend.sprite != s) Rend.sprite = s;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.GetComponent<MoveBlock>() != null) Change(false);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.GetComponent<MoveBlock>() != null) Change(false);
    }

    protected override void FixedUpdate()
    {
        if ((MODE == 0 || MODE == 2) && MovingBlock != null)
        {
            var goal = new Vector3(Activated ? target1 : target2, 0f);
            MovingBlock.transform.MoveTowards(goal, speed * Time.deltaTime);
        }
        if ((MODE == 1 || MODE == 2) && VintForce != null) VintForce.InJob = Activated;
    }
}
