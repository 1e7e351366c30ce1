using Hopshot.Engine;

namespace Hopshot;

/// <summary>What a full-screen advert card is for.</summary>
public enum AdCardKind
{
    /// <summary>Shown between levels; closing it early is allowed.</summary>
    Interstitial,
    /// <summary>Started by the player for a reward that needs the whole countdown.</summary>
    Rewarded,
}

/// <summary>Where a card is in its life.</summary>
public enum AdCardState
{
    Playing,
    Finished,
    Skipped,
}

/// <summary>One in-house promotion the local advertising service shows, in both languages.</summary>
public readonly record struct AdPromotion(string TitleEnglish, string BodyEnglish, string TitleRussian, string BodyRussian, Color Accent);

/// <summary>
/// The local advertising service's full-screen advert: one of the game's own promotions with a
/// countdown in real seconds and a close button. Reaching zero finishes it and it closes itself;
/// the close button before that skips it. The card is a model: the interface layer draws it over
/// everything and forwards presses on <see cref="CloseButton"/> to <see cref="Close"/>.
/// </summary>
public sealed class AdCard : IServiceScreen
{
    public const float InterstitialSeconds = 5f;
    public const float RewardedSeconds = 8f;

    /// <summary>The layout reference the rectangles below are given in (origin top left).</summary>
    public const int ReferenceWidth = 1920, ReferenceHeight = 1080;

    /// <summary>The close button, top right, in the layout reference.</summary>
    public static readonly RectInt CloseButton = new(1760, 40, 120, 120);
    /// <summary>The countdown badge, left of the close button.</summary>
    public static readonly RectInt CountdownBadge = new(1620, 60, 100, 80);

    public static readonly AdPromotion[] Promotions =
    {
        new("BUILD YOUR OWN LEVELS", "Open the editor from the main menu, place blocks, enemies and traps, and play your level.",
            "СОЗДАВАЙ СВОИ УРОВНИ", "Открой редактор в главном меню, расставь блоки, врагов и ловушки и пройди свой уровень.",
            Color.FromBytes(0x2e, 0xcc, 0x71)),
        new("UPGRADE YOUR HERO", "Spend your money in the shop: more hearts, faster bullets, a stronger weapon.",
            "УЛУЧШАЙ ГЕРОЯ", "Трать деньги в магазине: больше сердец, быстрее пули, мощнее оружие.",
            Color.FromBytes(0xEC, 0xBA, 0x15)),
        new("CHASE THREE STARS", "Finish a level quickly, with every coin and every enemy, to earn all three stars.",
            "СОБЕРИ ВСЕ ЗВЁЗДЫ", "Проходи уровень быстро, собирай все монеты и побеждай всех врагов, чтобы получить три звезды.",
            Color.FromBytes(0x34, 0x98, 0xdb)),
        new("CLIMB THE LEADERBOARDS", "Every level keeps its own top scores. Come back and beat your best!",
            "ПОДНИМИСЬ В ТАБЛИЦЕ РЕКОРДОВ", "У каждого уровня своя таблица рекордов. Возвращайся и побей свой рекорд!",
            Color.FromBytes(0xe7, 0x4c, 0x3c)),
    };

    private double _startedAt;
    private double _now;
    private Action<AdCardState>? _onEnd;

    internal AdCard(string placementId, AdCardKind kind, int promotion, bool testMode, Language language, double now, Action<AdCardState> onEnd)
    {
        PlacementId = placementId;
        Kind = kind;
        Promotion = Promotions[((promotion % Promotions.Length) + Promotions.Length) % Promotions.Length];
        TestMode = testMode;
        Language = language;
        Duration = kind == AdCardKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        _startedAt = _now = now;
        _onEnd = onEnd;
    }

    public string PlacementId { get; }
    public AdCardKind Kind { get; }
    public AdPromotion Promotion { get; }
    public bool TestMode { get; }
    /// <summary>The language the card was opened in; its texts stay in it.</summary>
    public Language Language { get; }
    /// <summary>Length of the countdown in real seconds.</summary>
    public float Duration { get; }
    public AdCardState State { get; private set; } = AdCardState.Playing;

    public bool IsOpen => State == AdCardState.Playing;

    /// <summary>Real seconds left on the countdown.</summary>
    public float SecondsLeft => (float)Math.Max(0, Duration - (_now - _startedAt));

    /// <summary>The countdown as the badge shows it: whole seconds, rounded up.</summary>
    public string CountdownText => ((int)Math.Ceiling(SecondsLeft - 1e-4)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>0 at the start, 1 at the end (for a progress bar).</summary>
    public float Progress => Duration <= 0 ? 1 : 1 - SecondsLeft / Duration;

    private bool English => Language == Language.English;

    public string Title => English ? Promotion.TitleEnglish : Promotion.TitleRussian;
    public string Body => English ? Promotion.BodyEnglish : Promotion.BodyRussian;
    /// <summary>The small caption that marks the page as an advert.</summary>
    public string Caption => Kind == AdCardKind.Rewarded
        ? (English ? "ADVERT - REWARD AFTER THE COUNTDOWN" : "РЕКЛАМА - НАГРАДА ПОСЛЕ ОТСЧЁТА")
        : (English ? "ADVERT" : "РЕКЛАМА");
    /// <summary>Shown only in test mode, so a test build is never mistaken for a live one.</summary>
    public string TestBadge => !TestMode ? "" : English ? "TEST MODE" : "ТЕСТОВЫЙ РЕЖИМ";
    public string CloseText => "X";

    /// <summary>Keeps the countdown where it is when the world's real clock is set back by <paramref name="real"/> seconds.</summary>
    internal void MoveClock(double real)
    {
        _startedAt -= real;
        _now -= real;
    }

    /// <summary>Advances the countdown to real time <paramref name="now"/>; at zero the card finishes.</summary>
    internal void Tick(double now)
    {
        if (State != AdCardState.Playing) return;
        _now = Math.Max(_now, now);
        if (SecondsLeft <= 0) End(AdCardState.Finished);
    }

    /// <summary>The close button: before the end of the countdown this skips the advert.</summary>
    public void Close()
    {
        if (State != AdCardState.Playing) return;
        End(SecondsLeft <= 0 ? AdCardState.Finished : AdCardState.Skipped);
    }

    private void End(AdCardState state)
    {
        State = state;
        var onEnd = _onEnd;
        _onEnd = null;
        onEnd?.Invoke(state);
    }
}
