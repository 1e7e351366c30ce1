using System.Collections;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>An image that steps through colours at a fixed real-time interval, paused game or not.</summary>
public sealed class ColorChange : Behaviour
{
    public float Delay = 1f;
    public Color[] Colors = Array.Empty<Color>();
    public Image? Rend;
    public int num;

    protected override void Awake()
    {
        Rend ??= GetComponent<Image>();
    }

    // The sequence ends when the image is hidden; it picks up again when the image shows.
    protected override void OnEnable()
    {
        StartCoroutine(Change());
    }

    private IEnumerator Change()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(Delay);
            if (Colors.Length == 0) continue;
            num = num + 1 >= Colors.Length ? 0 : num + 1;
            if (Rend != null) Rend.color = Colors[num];
        }
    }
}
