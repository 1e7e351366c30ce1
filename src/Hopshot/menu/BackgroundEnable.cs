using Hopshot.Engine;

namespace Hopshot;

/// <summary>Switches a backdrop on when the scene starts, so one left hidden while editing the scene still shows.</summary>
public sealed class BackgroundEnable : Behaviour
{
    public GameObject? backImage;

    protected override void Awake()
    {
        if (backImage != null && !backImage.activeSelf) backImage.SetActive(true);
    }
}
