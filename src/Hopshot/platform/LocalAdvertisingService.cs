using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The game's own advertising service: no network, no third-party content. Placements "load" for a
/// moment of real time after the service starts and again after each advert, and an advert is a
/// full-screen <see cref="AdCard"/> promoting another corner of the game. While a card is up the game
/// stands still (time scale 0), as a phone pauses a game behind a full-screen advert.
/// </summary>
public sealed class LocalAdvertisingService : IAdvertisingService
{
    /// <summary>Real seconds a placement takes to become ready.</summary>
    public const float DefaultLoadSeconds = 1.5f;

    /// <summary>
    /// Real seconds from the start until the service is up. Starting only asks for it, as with a
    /// networked service, so code that starts the service and then asks whether it is up hears "not yet".
    /// </summary>
    public const float StartupSeconds = 0.25f;

    private sealed class Placement
    {
        public required string Id;
        public required AdPlacementKind Kind;
        public double ReadyAt = double.PositiveInfinity;
        public PlacementContent? Content;
    }

    private readonly World _world;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private readonly float _loadSeconds;
    private int _nextPromotion;
    private float? _pausedTimeScale;
    private double _startedAt = double.PositiveInfinity;

    public LocalAdvertisingService(World world, IReadOnlyDictionary<string, AdPlacementKind>? placements = null, float loadSeconds = DefaultLoadSeconds)
    {
        _world = world;
        _loadSeconds = Math.Max(0, loadSeconds);
        foreach (var (id, kind) in placements ?? GameConfig.AdPlacements())
            _placements[id] = new Placement { Id = id, Kind = kind };
        world.ClocksRestarted += MoveClock;
    }

    // The times kept here are real-clock readings: when the world sets its clocks back, so do they.
    private void MoveClock(double game, double real)
    {
        _startedAt -= real;
        foreach (var p in _placements.Values) p.ReadyAt -= real;
        CurrentCard?.MoveClock(real);
    }

    public bool isInitialized { get; private set; }
    public bool testMode { get; private set; }
    public string GameId { get; private set; } = "";
    public bool bannerInitialized => isInitialized && Now >= _startedAt + StartupSeconds;

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;
    /// <summary>The placement whose banner is on screen, or null.</summary>
    public string? ShownBanner { get; private set; }
    /// <summary>What the banner strip promotes (its title is the strip's text).</summary>
    public AdPromotion BannerPromotion => AdCard.Promotions[0];

    /// <summary>The advert on screen, or null.</summary>
    public AdCard? CurrentCard { get; private set; }

    /// <summary>Adverts shown full screen in this run.</summary>
    public int ShownCount { get; private set; }

    private double Now => _world.Time.realtimeSinceStartup;

    public void Initialize(string gameId, bool testMode)
    {
        if (isInitialized)
        {
            Log.Info("adverts: already started, second start ignored");
            return;
        }
        if (gameId.Length != 7 || !gameId.All(char.IsAsciiDigit))
            Log.Warning($"adverts: game identifier \"{gameId}\" is not the 7 digits the account issues");
        isInitialized = true;
        GameId = gameId;
        this.testMode = testMode;
        _startedAt = Now;
        foreach (var p in _placements.Values) p.ReadyAt = Now + _loadSeconds;
        Log.Info($"adverts: started for game {gameId}{(testMode ? " in test mode" : "")}");
    }

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public bool IsBannerReady(string placementId)
        => Find(placementId) is { Kind: AdPlacementKind.Banner } p && Ready(p);

    public void ShowBanner(string placementId)
    {
        if (!IsBannerReady(placementId))
        {
            Log.Info($"adverts: banner {placementId} is not ready");
            return;
        }
        ShownBanner = placementId;
    }

    public bool IsReady(string placementId) => Find(placementId) is { } p && Ready(p);

    public PlacementContent? GetPlacementContent(string placementId)
    {
        var p = Find(placementId);
        if (p == null) return null;
        return p.Content ??= p.Kind == AdPlacementKind.Banner
            ? new BannerContent(this, p.Id)
            : new VideoContent(this, p.Id);
    }

    private Placement? Find(string placementId)
        => placementId != null && _placements.TryGetValue(placementId, out var p) ? p : null;

    private bool Ready(Placement p) => isInitialized && Now >= p.ReadyAt;

    private void Show(string placementId, Action<ShowResult>? finished)
    {
        var loop = ServiceLoop.Of(_world);
        var p = Find(placementId);
        if (p == null || !Ready(p) || CurrentCard != null)
        {
            Log.Info($"adverts: {placementId} cannot be shown now");
            if (finished != null) loop.Post(() => finished(ShowResult.Failed));
            return;
        }

        Language language;
        using (_world.Enter()) language = Game.GetLanguage();
        var kind = p.Kind == AdPlacementKind.Rewarded ? AdCardKind.Rewarded : AdCardKind.Interstitial;
        p.ReadyAt = double.PositiveInfinity; // used up; the next one loads when this one ends
        var card = new AdCard(p.Id, kind, _nextPromotion++, testMode, language, Now, state => Ended(p, state, finished));
        CurrentCard = card;
        ShownCount++;
        ServiceScreens.Open(_world, card);

        HoldPause();
        loop.AddTicker(Tick);
    }

    private void Tick()
    {
        if (CurrentCard == null) return;
        HoldPause();
        CurrentCard.Tick(Now);
    }

    /// <summary>
    /// Keeps the game still behind the card. A pace the game sets meanwhile (a scene loaded under
    /// the card starts its clock) is remembered and takes effect when the card goes.
    /// </summary>
    private void HoldPause()
    {
        if (_world.Time.timeScale <= 0) return;
        _pausedTimeScale = _world.Time.timeScale;
        _world.Time.timeScale = 0;
    }

    private void Ended(Placement p, AdCardState state, Action<ShowResult>? finished)
    {
        CurrentCard = null;
        p.ReadyAt = Now + _loadSeconds;
        // A pause that was there before the card (a results window) stays.
        if (_pausedTimeScale is { } scale && _world.Time.timeScale == 0) _world.Time.timeScale = scale;
        _pausedTimeScale = null;
        var result = state == AdCardState.Finished ? ShowResult.Finished : ShowResult.Skipped;
        if (finished != null) ServiceLoop.Of(_world).Post(() => finished(result));
    }

    private sealed class VideoContent(LocalAdvertisingService service, string placementId) : ShowAdPlacementContent(placementId)
    {
        public override bool isReady => service.IsReady(placementId);
        public override void Show(Action<ShowResult>? finished = null) => service.Show(placementId, finished);
    }

    /// <summary>Banner placements hold content that cannot play full screen.</summary>
    private sealed class BannerContent(LocalAdvertisingService service, string placementId) : PlacementContent(placementId)
    {
        public override bool isReady => service.IsBannerReady(placementId);
    }
}
