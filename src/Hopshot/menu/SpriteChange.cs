using System.Collections;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>An image that steps through pictures (and, if asked, their sizes) at a fixed real-time interval.</summary>
public sealed class SpriteChange : Behaviour
{
    public float Delay = 1f;
    public bool ChangeSize;
    public Sprite?[] Sprites = Array.Empty<Sprite?>();
    public Vector2[] Sizes = Array.Empty<Vector2>();
    public Image? Rend;
    public int num;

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
            if (Sprites.Length == 0) continue;
            num = num + 1 >= Sprites.Length ? 0 : num + 1;
            if (Rend == null) continue;
            Rend.sprite = Sprites[num];
            if (ChangeSize && num < Sizes.Length) Rend.rectTransform.sizeDelta = Sizes[num];
        }
    }
}
