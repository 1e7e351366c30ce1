using Hopshot.Engine;

namespace Hopshot;

/// <summary>Hides its object a set time after it was shown; shown again, it counts anew.</summary>
public sealed class DisableTime : Behaviour
{
    public float TimeToDisable = 2f;
    public float TimeLeft;

    protected override void Update()
    {
        TimeLeft += Time.deltaTime;
        if (TimeLeft < TimeToDisable) return;
        TimeLeft = 0f;
        gameObject.SetActive(false);
    }
}
