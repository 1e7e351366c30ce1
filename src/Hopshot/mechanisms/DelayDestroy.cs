using Hopshot.Engine;

namespace Hopshot;

/// <summary>Removes its object a set time after it was created.</summary>
public sealed class DelayDestroy : Behaviour
{
    public float delay = 5f;

    private float time;

    protected override void Update()
    {
        time += Time.deltaTime;
        if (time >= delay && !gameObject.IsDestroyed) Destroy(gameObject);
    }
}
