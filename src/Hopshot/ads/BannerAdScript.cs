using System.Collections;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Starts the advertising service once per run and asks for the banner at the top centre. Later
/// scenes find the service up and ask for nothing. The wait for the banner never blocks play and
/// ends with this object.
/// </summary>
public sealed class BannerAdScript : Behaviour
{
    /// <summary>Game seconds between two looks at whether the banner can be shown.</summary>
    public const float RetryDelay = 0.5f;

    public bool DontShow;
    public string gameId = GameConfig.AdsGameId();
    public string placementId = "Banner";
    public bool testMode = true;

    protected override void Awake()
    {
        if (!Advertisement.isInitialized) Advertisement.Initialize(gameId, testMode);
        // An earlier scene of this run started the service and asked for the banner.
        if (Advertisement.Banner.isInitialized) return;
        Advertisement.Banner.SetPosition(BannerPosition.TopCenter);
        if (!DontShow) StartCoroutine(ShowBannerWhenReady());
    }

    private IEnumerator ShowBannerWhenReady()
    {
        while (!Advertisement.Banner.IsReady(placementId))
            yield return new WaitForSeconds(RetryDelay);
        Advertisement.Banner.Show(placementId);
    }
}
