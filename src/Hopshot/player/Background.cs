using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Moves the backdrop at a third of the camera's movement, for depth.</summary>
public sealed class Background : Behaviour
{
    public GameObject? target;

    protected override void Awake()
    {
        target ??= GameObject.Find("Main Camera");
    }

    protected override void LateUpdate()
    {
        target ??= GameObject.Find("Main Camera");
        if (target == null) return;
        var c = target.transform.position;
        transform.position = new Vector3(c.X / 3f, c.Y / 3f, transform.position.Z);
    }
}
