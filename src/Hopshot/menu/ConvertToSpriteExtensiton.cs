using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Turns a picture (a profile picture from the games service, say) into a sprite to show.</summary>
public static class ConvertToSpriteExtensiton
{
    /// <summary>The whole picture at the engine's usual pixel density, pivoted at its bottom-left corner.</summary>
    public static Sprite ConvertToSprite(this PixelImage texture)
        => new("picture", texture, pivot: Vector2.Zero);
}
