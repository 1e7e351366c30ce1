using System.Collections;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// An image that steps through a list at a fixed real-time interval, paused game or not. The
/// sequence ends when the image is hidden and picks up again when it shows.
/// </summary>
public abstract class ImageCycle : Behaviour
{
    public float Delay = 1f;
    public Image? Rend;
    public int num;

    protected abstract int Count { get; }

    protected abstract void Show(Image rend, int index);

    protected override void Awake()
    {
        Rend ??= GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        StartCoroutine(Change());
    }

    private IEnumerator Change()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(Delay);
            if (Count == 0) continue;
            num = num + 1 >= Count ? 0 : num + 1;
            if (Rend != null) Show(Rend, num);
        }
    }
}
