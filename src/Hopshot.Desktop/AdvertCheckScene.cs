using Hopshot.Engine;

namespace Hopshot.Desktop;

/// <summary>
/// A screen for trying the advert cards by hand or from a window test (--advert interstitial or
/// rewarded): it starts the game's own advertising service in test mode, shows one advert of that
/// kind as soon as it is ready, and says on screen how it ended.
/// </summary>
public static class AdvertCheckScene
{
    public const string Name = "AdvertCheck";

    public const string Usage = """
          --advert KIND      start the advertising service and show one advert: interstitial or rewarded
        """;

    /// <summary>Takes --advert KIND off the command line; null placement when absent, an error for a bad kind.</summary>
    public static string? Extract(IReadOnlyList<string> args, out List<string> rest, out string? error)
    {
        rest = new List<string>();
        error = null;
        string? placement = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != "--advert") { rest.Add(args[i]); continue; }
            string? kind = i + 1 < args.Count ? args[++i] : null;
            AdPlacementKind? wanted = kind switch
            {
                "interstitial" => AdPlacementKind.Interstitial,
                "rewarded" => AdPlacementKind.Rewarded,
                _ => null,
            };
            placement = wanted == null ? null : GameConfig.AdPlacements().FirstOrDefault(p => p.Value == wanted).Key;
            if (wanted == null) { error = "--advert needs interstitial or rewarded"; return null; }
            if (placement == null) { error = $"the game's advert settings have no {kind} placement"; return null; }
        }
        return placement;
    }

    public static void Build(string placement)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.18f, 0.22f, 0.32f);
        new GameObject("Advert").AddComponent<AdvertRequest>().placement = placement;
    }

    private sealed class AdvertRequest : Behaviour
    {
        public string placement = "";
        private bool _shown;

        protected internal override void Update()
        {
            if (_shown) return;
            if (!Advertisement.isInitialized) Advertisement.Initialize(GameConfig.AdsGameId(), testMode: true);
            if (!Advertisement.IsReady(placement) || Advertisement.GetPlacementContent(placement) is not ShowAdPlacementContent ad) return;
            _shown = true;
            ad.Show(result => Log.Notice($"the {placement} advert ended: {result}"));
        }
    }
}
