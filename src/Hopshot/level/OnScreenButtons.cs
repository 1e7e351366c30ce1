using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// Shows the on-screen touch buttons only while the player plays by pointer (mouse or finger). On a
/// desktop played by keys or a gamepad they would only cover the corners of the play field, so
/// they fade out at the first key and come back at the first click or move of the mouse.
/// </summary>
public sealed class OnScreenButtons : Behaviour
{
    /// <summary>Seconds of real time a full fade takes (quick, but no flicker).</summary>
    public float fadeTime = 0.2f;
    private CanvasGroup? _group;

    protected override void Awake()
    {
        _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.alpha = Wanted ? 1f : 0f;
        _group.blocksRaycasts = Wanted;
    }

    private bool Wanted => World.Current.Input.PointerInUse;

    protected override void Update()
    {
        if (_group == null) return;
        float target = Wanted ? 1f : 0f;
        float step = fadeTime <= 0 ? 1f : Time.unscaledDeltaTime / fadeTime;
        _group.alpha = target > _group.alpha ? MathF.Min(target, _group.alpha + step) : MathF.Max(target, _group.alpha - step);
        // A faded-out pause button must not catch a click meant for the play field.
        _group.blocksRaycasts = _group.alpha > 0.5f;
    }
}
