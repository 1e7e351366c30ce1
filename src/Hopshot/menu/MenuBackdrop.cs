using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Drifts the menu's camera slowly sideways over the backdrop, in real time.</summary>
public sealed class MenuBackdrop : Behaviour
{
    public float speed = 0.6f;
    /// <summary>The drift turns back after this many units so the backdrop never runs out.</summary>
    public float range = 40f;
    private float _x;
    private float _dir = 1f;
    private Vector3 _start;

    protected override void Start() => _start = transform.position;

    protected override void Update()
    {
        _x += _dir * speed * Time.unscaledDeltaTime;
        if (_x > range) { _x = range; _dir = -1f; }
        if (_x < 0) { _x = 0; _dir = 1f; }
        transform.position = _start + new Vector3(_x, 0, 0);
    }
}
