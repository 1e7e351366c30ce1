namespace Hopshot;

/// <summary>How an advert shown full screen ended.</summary>
public enum ShowResult
{
    /// <summary>The advert could not be shown at all.</summary>
    Failed = 0,
    /// <summary>The player closed it before the end.</summary>
    Skipped = 1,
    /// <summary>Watched to the end.</summary>
    Finished = 2,
}

/// <summary>Where banners sit on the screen.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}

/// <summary>
/// The advertising service the game talks to. Every call returns at once; readiness is polled by the
/// caller, and the end of a full-screen advert arrives later through a finish handler on the main thread.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>True once <see cref="Initialize"/> has been called in this run (placement layer).</summary>
    bool isInitialized { get; }

    /// <summary>Whether the service was started in test mode.</summary>
    bool testMode { get; }

    /// <summary>Starts the service for the game's account; returns at once, placements load afterwards.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>True once the banner layer is up (the service has been initialised).</summary>
    bool bannerInitialized { get; }

    /// <summary>Where banners appear.</summary>
    void SetBannerPosition(BannerPosition position);

    /// <summary>True when a banner can be shown in this placement now.</summary>
    bool IsBannerReady(string placementId);

    /// <summary>Shows a banner from this placement (nothing happens when it is not ready).</summary>
    void ShowBanner(string placementId);

    /// <summary>True when content for this placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>The placement's content; null for a placement the service does not have.</summary>
    PlacementContent? GetPlacementContent(string placementId);
}

/// <summary>What a placement holds.</summary>
public abstract class PlacementContent
{
    protected PlacementContent(string placementId) => this.placementId = placementId;

    public string placementId { get; }

    /// <summary>True when the content can be used now.</summary>
    public abstract bool isReady { get; }
}

/// <summary>Content that plays full screen as an advert.</summary>
public abstract class ShowAdPlacementContent : PlacementContent
{
    protected ShowAdPlacementContent(string placementId) : base(placementId) { }

    /// <summary>
    /// Plays the advert full screen. The handler, when given, later gets how it ended, on the main
    /// thread and never inside this call.
    /// </summary>
    public abstract void Show(Action<ShowResult>? finished = null);
}
