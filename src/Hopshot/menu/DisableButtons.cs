using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// On the on-screen control buttons of a level: hides them for testers who switched them off, and
/// otherwise gives the two walk buttons and the fire button their touch-friendly sizes.
/// </summary>
public sealed class DisableButtons : Behaviour
{
    public bool DontResize;
    public bool editor;

    protected override void Awake()
    {
        if (editor || PlayerPrefs.GetInt(PrefKeys.DisableUIButtons, 0) == 1)
        {
            gameObject.SetActive(false);
            return;
        }
        if (DontResize) return;
        var rects = gameObject.GetComponentsInChildren<RectTransform>();
        if (rects.Length > 1) rects[1].sizeDelta = new Vector2(150, 150);
        if (rects.Length > 2) rects[2].sizeDelta = new Vector2(150, 150);
        if (rects.Length > 3) rects[3].sizeDelta = new Vector2(300, 200);
    }
}
