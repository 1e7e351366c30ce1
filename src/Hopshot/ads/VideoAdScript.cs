using Hopshot.Engine;

namespace Hopshot;

/// <summary>The interstitial advert request (the advertising service side lives with the adverts).</summary>
public sealed class VideoAdScript : Behaviour
{
    public string placementId = "PlayerDeadOrLevelCompleted";

    /// <summary>Requests made on this object.</summary>
    public int requests;

    public void ShowAd() => requests++;
}
