using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>An image that steps through colours at a fixed real-time interval, paused game or not.</summary>
public sealed class ColorChange : ImageCycle
{
    public Color[] Colors = Array.Empty<Color>();

    protected override int Count => Colors.Length;

    protected override void Show(Image rend, int index) => rend.color = Colors[index];
}
