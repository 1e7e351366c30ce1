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

    public void ShowAd()
    {
        StartCoroutine(ShowWhenReady());
    }

    private IEnumerator ShowWhenReady()
    {
        // Game-time waits: behind a paused results window the request only goes on once time runs again.
        while (!Advertisement.IsReady(placementId))
            yield return new WaitForSeconds(RetryDelay);

        if (Advertisement.GetPlacementContent(placementId) is ShowAdPlacementContent ad)
            ad.Show();
    }
}
