using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>Draws its label once more behind itself, offset by whole font pixels, so it reads on busy backgrounds.</summary>
public class Shadow : Component
{
    public Color effectColor = new(0, 0, 0, 0.6f);
    /// <summary>Offset in font pixels (x right, y up); kept whole so the copy stays crisp.</summary>
    public Vector2 effectDistance = new(1, -1);
}

/// <summary>A shadow in all four directions: a one-pixel rim around every letter.</summary>
public sealed class Outline : Shadow
{
}
