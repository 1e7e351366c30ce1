/*
 * Answers as an advertising service from fields the test sets, and records in Polls and Shows what
 * was asked of it. Content keeps a link to its service, so its readiness follows Ready even after
 * it was handed out, and showing it only adds to the list. Initialize does nothing; Up alone
 * decides whether the service counts as started.
 */
namespace Hopshot.Tests.Ads;

/// <summary>An advertising service whose readiness a test sets by hand; it counts polls and shows.</summary>
public sealed class ScriptedAdService : IAdvertisingService
{
    public bool Ready;
    public bool ShowableContent = true;
    public int Polls;
    public readonly List<(string Placement, bool WithHandler)> Shows = new();

    public bool Up = true;
    public bool isInitialized => Up;
    public bool testMode => true;
    public bool bannerInitialized => true;
    public void Initialize(string gameId, bool testMode) { }
    public void SetBannerPosition(BannerPosition position) { }
    public bool IsBannerReady(string placementId) => Ready;
    public void ShowBanner(string placementId) { }

    public bool IsReady(string placementId)
    {
        Polls++;
        return Ready;
    }

    public PlacementContent? GetPlacementContent(string placementId)
        => ShowableContent ? new Video(this, placementId) : new Other(placementId);

    private sealed class Video(ScriptedAdService owner, string id) : ShowAdPlacementContent(id)
    {
        public override bool isReady => owner.Ready;
        public override void Show(Action<ShowResult>? finished = null) => owner.Shows.Add((placementId, finished != null));
    }

    /// <summary>
    /// Ready but not of the showable type, so a caller has to check the type.
    /// </summary>
    private sealed class Other(string id) : PlacementContent(id)
    {
        public override bool isReady => true;
    }
}
