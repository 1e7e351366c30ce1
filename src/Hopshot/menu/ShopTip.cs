using System.Collections;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>A tip that explains a corner of the shop the first time the player sees it, unless tips are off.</summary>
public sealed class ShopTip : Behaviour
{
    public const string HideClip = "HideAnim";
    /// <summary>Real seconds the hiding animation has before the tip goes.</summary>
    public const float HideSeconds = 0.2f;

    public GameObject? TipObject;
    public string TipName = "";

    protected override void Awake()
    {
        if (TipObject == null) return;
        if (PlayerPrefs.GetInt(PrefKeys.EnableTips, PrefKeys.EnableTipsDefault) == 0)
        {
            Destroy(TipObject);
            TipObject = null;
            return;
        }
        if (PlayerPrefs.GetInt(TipName, 0) == 0)
        {
            TipObject.SetActive(true);
            PlayerPrefs.SetInt(TipName, 1);
        }
    }

    /// <summary>The tip's close control.</summary>
    public void HideTip()
    {
        if (TipObject == null || TipObject.IsDestroyed) return;
        TipObject.GetComponent<SpriteAnimator>()?.Play(HideClip);
        StartCoroutine(RemoveTip(TipObject));
    }

    private IEnumerator RemoveTip(GameObject tip)
    {
        yield return new WaitForSecondsRealtime(HideSeconds);
        Destroy(tip);
    }
}
