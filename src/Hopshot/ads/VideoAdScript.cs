using System.Collections;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The interstitial advert after a finished level or a run of deaths. Requests never block play:
/// each one waits in its own timed sequence, and a scene load drops it with this object.
/// </summary>
public sealed class VideoAdScript : Behaviour
{
    public string placementId = "PlayerDeadOrLevelCompleted";

    private const float RetryDelay = 0.3f;

    private bool Up()
    {
        if (Advertisement.isInitialized) return true;
        Log.Info($"adverts: the service is not started, the {placementId} advert is dropped");
        return false;
    }

    public void ShowAd()
    {
        StartCoroutine(ShowWhenReady());
    }

    private IEnumerator ShowWhenReady()
    {
        // Game-time waits: behind a paused results window the request only goes on once time runs again.
        // A service that was never started would keep it waiting for good: such a request is dropped.
        while (Up() && !Advertisement.IsReady(placementId))
            yield return new WaitForSeconds(RetryDelay);
        if (!Advertisement.isInitialized) yield break;

        if (Advertisement.GetPlacementContent(placementId) is ShowAdPlacementContent ad)
            ad.Show();
    }
}
