using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>A spike shuttling between two points, turning round the moment it stands on one.</summary>
public sealed class MovingSpike : Behaviour
{
    private bool i = true;
    public Vector3 target1;
    public Vector3 target2;
    public float speed;

    public bool HeadingForFirst => i;

    protected override void Update()
    {
        var goal = i ? target1 : target2;
        if (transform.MoveTowards(goal, speed * Time.deltaTime) == goal) i = !i;
    }
}
