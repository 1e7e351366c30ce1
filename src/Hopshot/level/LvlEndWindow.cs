using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>The parts of the results window the level controller fills in.</summary>
public sealed class LvlEndWindow
{
    public Image?[] Stars = new Image?[3];
    public Text? EndText;
    public Sprite? Star;
    public Sprite? CompletedStar;
    public AudioClip? StaringSound;
    public Text? ScoreText;
}
