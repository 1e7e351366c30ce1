using System.Runtime.CompilerServices;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Where game code finds the advertising service. Each world has its own (so worlds running side by
/// side in tests do not share adverts); until something else is installed it is the game's own
/// local service.
/// </summary>
public static class Advertisement
{
    private static readonly ConditionalWeakTable<World, IAdvertisingService> Services = new();

    /// <summary>The service of the current world.</summary>
    public static IAdvertisingService Service
    {
        get => Services.GetValue(World.Current, static w => new LocalAdvertisingService(w));
        set => Services.AddOrUpdate(World.Current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static bool isInitialized => Service.isInitialized;
    public static bool testMode => Service.testMode;
    public static void Initialize(string gameId, bool testMode) => Service.Initialize(gameId, testMode);
    public static bool IsReady(string placementId) => Service.IsReady(placementId);
    public static PlacementContent? GetPlacementContent(string placementId) => Service.GetPlacementContent(placementId);

    /// <summary>The banner layer of the same service.</summary>
    public static class Banner
    {
        public static bool isInitialized => Service.bannerInitialized;
        public static void SetPosition(BannerPosition position) => Service.SetBannerPosition(position);
        public static bool IsReady(string placementId) => Service.IsBannerReady(placementId);
        public static void Show(string placementId) => Service.ShowBanner(placementId);
    }
}
