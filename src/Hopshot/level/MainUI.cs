using System.Collections;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The level controller on the heads-up display object: it counts the level's coins and enemies,
/// keeps the level clock, shows money or time in the corner, opens the pause, tips and results
/// windows, rates a finished level with stars, money and a score, stores the results and offers
/// restart, next level and menu. The goal behaviours decide when a level is over.
/// </summary>
public sealed class MainUI : Behaviour
{
    [ThreadStatic] public static MainUI? Instance;

    public int coinsNum;
    public int enemiesNum;
    public bool lvlcompleted;
    public VideoAdScript? VideoAd;
    public int SurvivalPrice = 300;
    public bool ManualEnabled;
    public int gamemode;
    public TimeScript? gm_survival;
    public TimeLeftLevel? gm_timeleft;
    public int gm_survival_kills;
    public GameObject?[] Windows = new GameObject?[4];
    public Text? cointext;
    public LvlEndWindow EndWindow = new();
    public List<LevelData> LevelDats = new();
    public AudioClip? PrintSound;
    public List<PlayerLevel>? PlayerLevels;
    public bool InPause;
    public float LevelTime;
    public float delay = 0.05f;
    public int level;
    /// <summary>False in the editor's test play: the level played is not the one "NeedPlay" names.</summary>
    public bool RecordsStars = true;

    public const int PauseWindow = 0, HudWindow = 1, ResultsWindow = 2, TipsWindow = 3;

    /// <summary>Results windows by what finished: a campaign level, a survival level, a player level.</summary>
    public const int CampaignResults = 2, SurvivalResults = 3, PlayerLevelResults = 4, Tips = 5;

    public const string Gold = "<color='#ECBA15'>";
    public const string Green = "<color='#2ecc71'>";
    public const string EndColor = "</color>";

    private AudioSource? _as;

    protected override void Awake()
    {
        Instance = this;
    }

    // The single instance goes with its object (a scene load, the world's end), so nothing later on
    // this thread reaches a hero or level that is gone.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // The level file sets the tips text on a hidden direct child of this object; it moves into
    // the tips window when that first opens, and wakes there in the player's language.
    private void PlaceTipsText()
    {
        var tips = transform.Find("TipsText");
        var tipsWindow = Windows.Length > TipsWindow ? Windows[TipsWindow] : null;
        if (tips == null || tipsWindow == null) return;
        tips.SetParent(tipsWindow.transform, false);
        tips.gameObject.SetActive(true);
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        if (PlayerPrefs.GetInt(PrefKeys.DisableFPS, PrefKeys.DisableFPSLevelDefault) == 0)
            Application.targetFrameRate = 60;
        LevelDats = global::Hopshot.LevelDats.Load(SceneManager.sceneCountInBuildSettings).Items;
        coinsNum = GameObject.FindGameObjectsWithTag("coin").Length;
        enemiesNum = GameObject.FindGameObjectsWithTag("enemy").Length;
        PostProcess.Effects();
        VideoAd = gameObject.AddComponent<VideoAdScript>();
        level = SceneNumber - 3;
        // The timers are placed in the level like any goal; the controller finds its own.
        gm_survival ??= FindObjectOfType<TimeScript>();
        gm_timeleft ??= FindObjectOfType<TimeLeftLevel>();
        _as = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (ManualEnabled
            && PlayerPrefs.GetInt(PrefKeys.EnableTips, PrefKeys.EnableTipsDefault) == 1
            && PlayerPrefs.GetInt(PrefKeys.LevelManual(SceneNumber), 0) == 0)
            StartCoroutine(LevelManual());
    }

    private static int SceneNumber => SceneManager.GetActiveScene().buildIndex;

    private IEnumerator LevelManual()
    {
        yield return new WaitForSeconds(0.1f);
        ChangeWindow(Tips);
    }

    protected override void FixedUpdate()
    {
        if (InPause || lvlcompleted) return;
        LevelTime += Time.fixedDeltaTime;
        if (cointext == null) return;
        // The label is rebuilt only when what it shows changes, not fifty times a second.
        bool clock = LevelTime > 5f && gamemode == 0;
        long shown = clock ? (1L << 32) | (uint)(int)LevelTime : (uint)Game.GetMoney();
        if (shown == _shown && cointext.text.Length > 0) return;
        _shown = shown;
        cointext.text = clock ? ClockText(LevelTime) : MoneyText(Game.GetMoney());
    }

    private long _shown = -1;

    protected override void Update()
    {
        // Esc and the gamepad's menu button work the pause window like its own buttons.
        if (!World.Current.Input.KeyPressed(UiKey.Pause)) return;
        if (IsShown(PauseWindow) || IsShown(TipsWindow)) ChangeWindow(1);
        else if (IsShown(HudWindow) && !lvlcompleted) ChangeWindow(0);
    }

    private bool IsShown(int win) => win < Windows.Length && Windows[win] is { activeSelf: true };

    /// <summary>The corner clock: minutes and seconds, each at least two digits.</summary>
    public static string ClockText(float levelTime)
    {
        int s = (int)levelTime;
        int m = s / 60, r = s % 60;
        return (s < 600 ? "0" : "") + m + ":" + (r <= 9 ? "0" : "") + r;
    }

    /// <summary>The corner money: plain up to 800, grouped by thousands above.</summary>
    public static string MoneyText(int money)
        => money <= 800 ? string.Format("{0} $", money) : string.Format("{0:0,0}", money) + " $";

    /// <summary>The results' time: minutes and seconds in words, nothing for a level under a second.</summary>
    public static string TimeText(float levelTime, Language lang)
    {
        int s = (int)levelTime;
        int m = s / 60;
        bool en = lang == Language.English;
        var text = s >= 60 ? m + (en ? " MIN." : " МИН.") : "";
        if (s % 60 >= 1) text += " " + s % 60 + (en ? " SEC." : " СЕК.");
        return text;
    }

    /// <summary>The level constant: 0.75 easy, 1 normal, 1.25 hard.</summary>
    public static double LevelConstant(int difficulty) => 0.75 + 0.25 * difficulty;

    public static int R(double x) => (int)Math.Round(x, MidpointRounding.ToEven);

    public static int CampaignMoney(int difficulty, int multiplier, int stars, int kills, int coins)
        => R(LevelConstant(difficulty) * (1 + 0.25 * multiplier) * (stars * (5 * kills + 3 * coins)));

    public static int CampaignScore(int difficulty, int coins, int kills, float levelTime)
        => R(500 + 30 * (10 * coins + LevelConstant(difficulty) * 15 * kills) - 5 * (double)levelTime);

    public static int SurvivalScore(int difficulty, int kills)
        => R(500 + 30 * LevelConstant(difficulty) * 15 * kills);

    public void ChangeWindow(int win)
    {
        switch (win)
        {
            case 0:
                Pause(true);
                Show(PauseWindow, true);
                Show(HudWindow, false);
                InPause = true;
                break;
            case 1:
                Pause(false);
                for (int i = 0; i < Windows.Length; i++) Show(i, false);
                Show(HudWindow, true);
                InPause = false;
                break;
            case CampaignResults:
            case SurvivalResults:
            case PlayerLevelResults:
                Pause(true);
                Show(ResultsWindow, true);
                Show(HudWindow, false);
                Show(PauseWindow, false);
                if (win == CampaignResults) CampaignLevelResults();
                else if (win == SurvivalResults) SurvivalLevelResults();
                else PlayerLevelResult();
                break;
            case Tips:
                StartCoroutine(WaitingForPause(0.5f));
                break;
        }
    }

    private void Show(int win, bool on)
    {
        if (win < Windows.Length) Windows[win]?.SetActive(on);
    }

    private IEnumerator WaitingForPause(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Pause(true);
        InPause = true;
        PlaceTipsText();
        Show(TipsWindow, true);
        Show(HudWindow, false);
        PlayerPrefs.SetInt(PrefKeys.LevelManual(SceneNumber), 1);
    }

    public void Pause(bool pause)
    {
        Time.timeScale = pause ? 0f : 1f;
        if (Weapons.Instance != null) Weapons.Instance.enabled = !pause;
        if (Controls.Instance != null) Controls.Instance.enabled = !pause;
    }

    public void NextLevel()
    {
        int next = SceneNumber + 1;
        // Only a campaign level has a next one; after the last, and from any other scene, the
        // player picks the next thing to play from the menu's level list.
        if (SceneNumber < GameScenes.SceneOfLevel(1) || next >= SceneManager.sceneCountInBuildSettings)
        {
            MenuReopen.Request(MenuScene.Campaign);
            LoadScene(GameScenes.Menu);
            return;
        }
        LoadScene(next);
    }

    public void Restart() => LoadScene(SceneNumber);

    public void LoadScene(int scene)
    {
        // The windows leave the game paused; the scene that comes next starts with time running,
        // whether or not it has a controller of its own to say so.
        Time.timeScale = 1f;
        SceneManager.LoadScene(scene);
    }

    public void saveData() => PlayerPrefs.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(LevelDats));

    public void ChangeLevelDats(int level, int stars, float time, int scores)
    {
        if (level < 0) return;
        while (LevelDats.Count <= level) LevelDats.Add(default);
        LevelDats[level] = new LevelData(stars, time, scores);
    }

    private LevelData Stored(int level) => level >= 0 && level < LevelDats.Count ? LevelDats[level] : default;

    // Campaign levels are 1 and up; the sandbox and other scenes have no results entry.
    private bool HasEntry => level >= 1;

    private (int coins, int kills) Collected()
    {
        // Enemies made by spawners can outnumber those counted at the start; a kill count below
        // zero would take money away, so what is left beyond the start counts as none killed.
        int coins = Math.Max(0, coinsNum - GameObject.FindGameObjectsWithTag("coin").Length);
        int kills = Math.Max(0, enemiesNum - GameObject.FindGameObjectsWithTag("enemy").Length);
        return (coins, kills);
    }

    private int RatedStars(int coins, int kills)
        => 1 + (coins >= coinsNum ? 1 : 0) + (kills >= enemiesNum ? 1 : 0);

    private void CampaignLevelResults()
    {
        VideoAd?.ShowAd();
        var (kc, ke) = Collected();
        int stars = RatedStars(kc, ke);
        int difficulty = Game.Difficult();
        int money = CampaignMoney(difficulty, PlayerPrefs.GetInt(PrefKeys.UpgMultiplier, 0), stars, ke, kc);
        Achievement.Complete(10, money);
        Game.AddMoney(money);
        int score = CampaignScore(difficulty, kc, ke, LevelTime);
        var lang = Game.GetLanguage();
        ShowScore(score, lang);

        var format = lang == Language.English
            ? "COINS: {0} OF {1}\nENEMIES: {2} OF {3}\nTIME: {4}\nEARNED: " + Green + "{5}" + EndColor + "$"
            : "МОНЕТЫ: {0} ИЗ {1}\nПРОТИВНИКИ: {2} ИЗ {3}\nВРЕМЯ: {4}\nПОЛУЧЕНО: " + Green + "{5}" + EndColor + "$";
        var text = string.Format(format, kc, coinsNum, ke, enemiesNum, TimeText(LevelTime, lang), money);
        PresentResults(text, stars);

        if (HasEntry)
        {
            var d = Stored(level);
            if (d.stars < stars) ChangeLevelDats(level, stars, d.time, d.scores);
            StoreScoreAndTime(score);
        }
        if (stars == 3) Achievement.Complete(8, 1);
        DifficultyAchievements(difficulty);
        if (Social.localUser.authenticated) ScoreboardResult.SetResult(SceneNumber, score);
        if (HasEntry) saveData();
    }

    private void SurvivalLevelResults()
    {
        int difficulty = Game.Difficult();
        int score = SurvivalScore(difficulty, gm_survival_kills);
        Achievement.Complete(10, SurvivalPrice);
        Game.AddMoney(SurvivalPrice);
        if (gm_survival != null) gm_survival.enabled = false;
        var lang = Game.GetLanguage();
        ShowScore(score, lang);

        var format = lang == Language.English
            ? "HP LEFT: {0}\nAVERAGE KILL/SEC: {1:N2}\nKILLS: {2}\nEARNED: " + Green + "{3}" + EndColor + "$"
            : "ОСТАЛОСЬ HP: {0}\nСРЕДНЕЕ KILL/SEC: {1:N2}\nУБИЙСТВА: {2}\nПОЛУЧЕНО: " + Green + "{3}" + EndColor + "$";
        float onStart = gm_survival?.TimeOnStart ?? 0f;
        // A timer that started at zero has no rate to show.
        double rate = onStart > 0 ? gm_survival_kills / (double)onStart : 0;
        var text = string.Format(format, Health.Instance?.health ?? 0, rate, gm_survival_kills, SurvivalPrice);
        PresentResults(text, 3);

        if (HasEntry)
        {
            var d = Stored(level);
            ChangeLevelDats(level, 3, d.time, d.scores);
            StoreScoreAndTime(score);
        }
        Achievement.Complete(9, 1);
        DifficultyAchievements(difficulty);
        if (Social.localUser.authenticated) ScoreboardResult.SetResult(SceneNumber, score);
        if (HasEntry) saveData();
    }

    private void PlayerLevelResult()
    {
        var (kc, ke) = Collected();
        int stars = RatedStars(kc, ke);
        var lang = Game.GetLanguage();
        var format = lang == Language.English
            ? "COINS: {0} OF {1}\nENEMIES: {2} OF {3}\nTIME: {4} SEC."
            : "МОНЕТЫ: {0} ИЗ {1}\nПРОТИВНИКИ: {2} ИЗ {3}\nВРЕМЯ: {4} СЕК.";
        var text = string.Format(format, kc, coinsNum, ke, enemiesNum, R(LevelTime));
        PresentResults(text, stars);

        if (!RecordsStars) return;
        PlayerLevels = global::Hopshot.PlayerLevels.ReadIndex();
        var name = PlayerPrefs.GetString(PrefKeys.NeedPlay, "");
        for (int i = 0; i < PlayerLevels.Count; i++)
        {
            if (!string.Equals(PlayerLevels[i].LevelName, name, StringComparison.Ordinal)) continue;
            PlayerLevels[i] = PlayerLevels[i] with { Stars = stars };
            break;
        }
        global::Hopshot.PlayerLevels.WriteIndex(PlayerLevels);
    }

    private void StoreScoreAndTime(int score)
    {
        var d = Stored(level);
        if (d.scores < score) ChangeLevelDats(level, d.stars, d.time, score);
        d = Stored(level);
        if (LevelTime > d.time) ChangeLevelDats(level, d.stars, LevelTime, d.scores);
    }

    private static void DifficultyAchievements(int difficulty)
    {
        if (difficulty == 2) Achievement.Complete(17, 1);
        if (difficulty == 0) Achievement.Complete(18, 1);
    }

    /// <summary>The score label, in gold with the window's title turned to "RECORD" when it beats a stored score.</summary>
    private void ShowScore(int score, Language lang)
    {
        bool en = lang == Language.English;
        int stored = HasEntry ? Stored(level).scores : 0;
        var formatted = string.Format("{0:0,0}", score);
        if (stored != 0 && stored < score)
        {
            var title = ResultsTitle();
            if (title != null)
            {
                var translate = title.GetComponent<TranslateText>();
                if (translate != null) translate.enabled = false;
                title.text = en ? "RECORD" : "РЕКОРД";
            }
            if (EndWindow.ScoreText != null) EndWindow.ScoreText.text = Gold + (en ? "SCORES: " : "ОЧКИ: ") + formatted + EndColor;
        }
        else if (EndWindow.ScoreText != null)
        {
            EndWindow.ScoreText.text = (en ? "SCORES: " : "ОЧКИ: ") + formatted;
        }
    }

    private Text? ResultsTitle()
        => ResultsWindow < Windows.Length ? Windows[ResultsWindow]?.GetComponentInChildren<Text>(true) : null;

    private void PresentResults(string text, int rate)
    {
        var label = EndWindow.EndText;
        if (label != null)
        {
            StartCoroutine(TextPrint(text, label));
            // The whole results text is the tap target that skips the typing.
            var tap = label.GetComponent<Button>() ?? label.gameObject.AddComponent<Button>();
            tap.transition = Transition.None;
            tap.targetGraphic = label;
            label.raycastTarget = true;
            tap.onClick.RemoveAllListeners();
            tap.onClick.AddListener(() => SkipText(text, rate));
        }
        StartCoroutine(Staring(rate));
    }

    /// <summary>The text without the green money tag, as it is typed out letter by letter.</summary>
    public static string PlainText(string text) => text.Replace(Green, "").Replace(EndColor, "");

    public IEnumerator TextPrint(string text, Text label)
    {
        var voice = gameObject.AddComponent<AudioSource>();
        voice.pitch = 2f;
        var plain = PlainText(text);
        for (int n = 1; n <= plain.Length; n++)
        {
            yield return new WaitForSecondsRealtime(delay);
            label.text = plain[..n];
            if (plain[n - 1] != ' ') voice.PlayOneShot(PrintSound);
        }
        label.text = text;
    }

    public IEnumerator Staring(int rate)
    {
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForSecondsRealtime(0.3f);
            if (StarLook(i, rate)) _as?.PlayOneShot(EndWindow.StaringSound);
        }
    }

    // Returns whether the star was earned.
    private bool StarLook(int i, int rate)
    {
        var star = i < EndWindow.Stars.Length ? EndWindow.Stars[i] : null;
        if (star == null) return i < rate;
        if (i < rate)
        {
            star.sprite = EndWindow.CompletedStar;
            star.enabled = true;
            star.gameObject.SetActive(true);
            return true;
        }
        if (i > rate) star.sprite = EndWindow.Star;
        return false;
    }

    public void SkipText(string text, int rate)
    {
        StopAllCoroutines();
        if (EndWindow.EndText != null) EndWindow.EndText.text = text;
        for (int i = 0; i < 3; i++) StarLook(i, rate);
    }
}
