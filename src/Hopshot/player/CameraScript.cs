/*
 * Pulls the camera back to the edge of a dead zone around this object when it strays outside.
 * Update looks the camera up again while it is missing, fixes its depth, then clamps X and Y as
 * enabled. The height floor is applied last, so it wins over vertical following.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Keeps the main camera within a dead zone of the hero, never below a minimum height.</summary>
public sealed class CameraScript : Behaviour
{
    public float deadZone = 3f;
    public bool followVertical;
    public bool followHorizontal = true;
    public float minimumHeight;
    public GameObject? cam;

    protected override void Awake()
    {
        cam ??= GameObject.Find("Main Camera");
    }

    protected override void Update()
    {
        cam ??= GameObject.Find("Main Camera");
        if (cam == null) return;
        var ct = cam.transform;
        var t = transform.position;
        float d = deadZone;
        SetDepth(ct);

        if (followHorizontal)
        {
            // With the hero at 10 and a dead zone of 3, a camera at 15 moves to 13, while one at
            // 12 stays put.
            if (ct.position.X >= t.X + d) ct.position = new Vector3(t.X + d, ct.position.Y, -10f);
            if (ct.position.X <= t.X - d) ct.position = new Vector3(t.X - d, ct.position.Y, -10f);
        }
        if (followVertical)
        {
            if (ct.position.Y >= t.Y + d) ct.position = new Vector3(ct.position.X, t.Y + d, -10f);
            if (ct.position.Y <= t.Y - d) ct.position = new Vector3(ct.position.X, t.Y - d, -10f);
        }
        if (ct.position.Y < minimumHeight) ct.position = new Vector3(ct.position.X, minimumHeight, -10f);
    }

    private static void SetDepth(Transform ct)
    {
        var p = ct.position;
        if (p.Z != -10f) ct.position = new Vector3(p.X, p.Y, -10f);
    }
}
