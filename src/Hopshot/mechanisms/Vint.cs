using Hopshot.Engine;

namespace Hopshot;

/// <summary>A fan's spinning blade. It turns only while a camera sees it: an unseen blade costs nothing.</summary>
public sealed class Vint : Behaviour
{
    /// <summary>Degrees per physics tick.</summary>
    public float speed = 2f;

    private bool visible;

    public bool IsSeen => visible;

    protected override void FixedUpdate()
    {
        if (visible && speed != 0f) transform.Rotate(0f, 0f, speed);
    }

    protected override void OnBecameVisible() => visible = true;

    protected override void OnBecameInvisible() => visible = false;
}
