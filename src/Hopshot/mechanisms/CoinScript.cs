using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Starts a coin's spin the first time a camera sees it, so the many coins out of view cost
/// nothing; once started it keeps spinning.
/// </summary>
public sealed class CoinScript : Behaviour
{
    public SpriteAnimator? c_Animator;

    protected override void OnBecameVisible()
    {
        if (c_Animator != null) c_Animator.enabled = true;
    }
}
