using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The level controller on the heads-up display object. This holds what the hero relies on: the
/// single instance, the level-completed flag, the screen effects set up at start and the
/// interstitial advert requested after deaths.
/// </summary>
public sealed class MainUI : Behaviour
{
    [ThreadStatic] public static MainUI? Instance;

    public bool lvlcompleted;
    public VideoAdScript? VideoAd;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        PostProcess.Effects();
        VideoAd = gameObject.AddComponent<VideoAdScript>();
    }
}
