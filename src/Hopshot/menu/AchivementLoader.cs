using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// An achievement popup: slides in, stays for its time, slides out and goes. Its removal waits in
/// real time, so a popup over a paused game (a results window) still goes; a paused game shows
/// it at once, at full size, without the slide.
/// </summary>
public sealed class AchivementLoader : Behaviour
{
    public const string ShowClip = "AchivementShow";
    public const string HideClip = "AchivementHide";
    /// <summary>Real seconds between the start of the hiding and the popup's end.</summary>
    public const float RemoveAfter = 1f;

    public float timeLeft = 3f;
    public float timing;

    /// <summary>Puts a popup's parts where they rest when no animation moves them (set by the popup's template).</summary>
    public Action<GameObject>? ResetPose;

    private bool _removing;

    protected override void Awake()
    {
        var anim = GetComponent<SpriteAnimator>();
        if (Time.timeScale == 0)
        {
            StillAtFullSize(anim);
            return;
        }
        anim?.Play(ShowClip);
    }

    protected override void Update()
    {
        // Counted in real seconds: a step per frame would make the popup's stay hang on the frame
        // rate (a menu drawn at 300 frames a second would flash it for half a second).
        timing += Time.unscaledDeltaTime;
        if (Time.timeScale == 0)
        {
            StillAtFullSize(GetComponent<SpriteAnimator>());
            StartRemoval();
        }
        else if (timing >= timeLeft && !_removing)
        {
            gameObject.tag = AchivementManager.HidingTag;
            GetComponent<SpriteAnimator>()?.Play(HideClip);
            StartRemoval();
        }
    }

    private void StillAtFullSize(SpriteAnimator? anim)
    {
        if (anim != null)
        {
            anim.Stop();
            anim.enabled = false;
        }
        transform.localScale = Vector3.One;
        ResetPose?.Invoke(gameObject);
    }

    private void StartRemoval()
    {
        if (_removing) return;
        _removing = true;
        StartCoroutine(Remove());
    }

    private IEnumerator Remove()
    {
        yield return new WaitForSecondsRealtime(RemoveAfter);
        Destroy();
    }

    /// <summary>Removes the popup at once.</summary>
    public void Destroy() => Destroy(gameObject);
}
