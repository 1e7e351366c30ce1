using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>An image that steps through pictures (and, if asked, their sizes) at a fixed real-time interval.</summary>
public sealed class SpriteChange : ImageCycle
{
    public bool ChangeSize;
    public Sprite?[] Sprites = Array.Empty<Sprite?>();
    public Vector2[] Sizes = Array.Empty<Vector2>();

    protected override int Count => Sprites.Length;

    protected override void Show(Image rend, int index)
    {
        rend.sprite = Sprites[index];
        if (ChangeSize && index < Sizes.Length) rend.rectTransform.sizeDelta = Sizes[index];
    }
}
