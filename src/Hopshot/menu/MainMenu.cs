using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The main menu's controller: switches the panels, shows the balance and the version, keeps the
/// settings, resets progress, loads scenes (campaign levels in the background behind the loading
/// screen), signs in to the games service and runs the testers' cheat panel.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string MusicObjectName = "Music Manager(Clone)";
    public const int MainPanel = 0;
    public const int CheatPanel = 4;
    public const int DeletePanel = 7;
    public const int LanguagePanel = 11;
    public const string CodeError = "Ошибка...";

    public Template? AchivementManager;
    public GameObject?[] Windows = Array.Empty<GameObject?>();
    public Slider? VolumeSld;
    public Text? CoinText;
    public Template? MusicMg;
    public Dropdown?[] Drops = Array.Empty<Dropdown?>();
    public Text? vertext;
    public Text? CanBuyNum;
    public Toggle? tg;
    public Toggle? tgEffects;
    public Toggle? tgAA;
    public Toggle? tgFPS;
    public GameObject? LoadingObject;
    public int canbuy;
    public ShopScript? shop;

    /// <summary>The testers' codes; read from the build's settings unless a test sets its own.</summary>
    public CheatSettings Cheats = CheatSettings.Shipped();

    private static readonly Regex NotDigits = new("[^\\d]+", RegexOptions.CultureInvariant);

    /// <summary>The version of the running game, as the version text and the version code use it.</summary>
    public static string ApplicationVersion { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var asm = typeof(MainMenu).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // Build metadata after '+' (the commit) is not part of the version players see.
        if (!string.IsNullOrWhiteSpace(info)) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    protected override void Start()
    {
        SignIn();
        ChangeWindow(PlayerPrefs.HasKey(PrefKeys.Lang) ? MainPanel : LanguagePanel);

        if (GameObject.Find(MusicObjectName) == null && MusicMg != null)
        {
            var music = Instantiate(MusicMg);
            var source = music.GetComponent<AudioSource>();
            if (source != null) source.volume = PlayerPrefs.GetFloat(PrefKeys.volume, PrefKeys.VolumeDefault);
        }
        if (GameObject.Find(Achievement.KeeperName) == null && AchivementManager != null)
            Instantiate(AchivementManager);

        var difficulty = Drops.Length > 0 ? Drops[0] : null;
        var language = Drops.Length > 1 ? Drops[1] : null;
        difficulty?.SetValueWithoutNotify(PlayerPrefs.GetInt(PrefKeys.difficult, PrefKeys.DifficultDefault));
        if (Game.GetLanguage() == Language.Russian)
        {
            language?.SetValueWithoutNotify(1);
        }
        else
        {
            if (difficulty != null)
            {
                SetOptionTexts(difficulty, "EASY", "NORMAL", "HARD");
                difficulty.RefreshShownValue();
            }
            if (language != null)
            {
                language.SetValueWithoutNotify(0);
                SetOptionTexts(language, "ENGLISH", "RUSSIAN");
                language.RefreshShownValue();
            }
        }

        VolumeSld?.SetValueWithoutNotify(PlayerPrefs.GetFloat(PrefKeys.volume, PrefKeys.VolumeDefault));
        if (vertext != null) vertext.text = "<color='#ECBA15'>ver.</color> " + ApplicationVersion;

        tg?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKeys.EnableTips, PrefKeys.EnableTipsDefault) != 0);
        tgEffects?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) != 1);
        tgAA?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKeys.DisableAA, PrefKeys.DisableAADefault) != 1);
        tgFPS?.SetIsOnWithoutNotify(PlayerPrefs.GetInt(PrefKeys.DisableFPS, 1) != 1);

        Time.timeScale = 1f;
        shop = GetComponent<ShopScript>();
        RefreshFrame();
    }

    private static void SetOptionTexts(Dropdown dd, params string[] texts)
    {
        for (int i = 0; i < texts.Length; i++)
        {
            if (i < dd.options.Count) dd.options[i].text = texts[i];
            else dd.options.Add(new Dropdown.OptionData(texts[i]));
        }
    }

    private static void SignIn()
    {
        GamesPlatform.Activate();
        var user = Social.localUser;
        if (user.authenticated) return;
        user.Authenticate(success =>
        {
            if (success) Log.Info($"games service: signed in as {Social.localUser.userName}");
        });
    }

    protected override void Update() => RefreshFrame();

    private void RefreshFrame()
    {
        CanBuyNumber();
        if (CoinText != null) CoinText.text = MoneyText(Game.GetMoney(), Game.GetLanguage());
        // Anti-aliasing is one of the screen effects: it cannot be chosen while they are off.
        if (tgAA != null && tgEffects != null) tgAA.interactable = tgEffects.isOn;
    }

    /// <summary>The balance as the menu shows it, in the current locale's digit grouping from 1000 on.</summary>
    public static string MoneyText(int money, Language language)
    {
        string head = language == Language.English ? "MONEY:\n" : "БАЛАНС:\n";
        if (money < 1000) return head + string.Format(CultureInfo.CurrentCulture, "{0} $", money);
        // Locales that group with a no-break space get a plain one: the pixel font has no glyph for it.
        string grouped = string.Format(CultureInfo.CurrentCulture, "{0:0,0}", money).Replace('\u00A0', ' ').Replace('\u202F', ' ');
        return head + " " + grouped + " $";
    }

    /// <summary>Counts the upgrades the balance pays for now and shows the count on the shop's badge.</summary>
    public void CanBuyNumber()
    {
        canbuy = 0;
        if (shop != null)
        {
            int money = Game.GetMoney();
            void Count(string key, Block row)
            {
                int level = PlayerPrefs.GetInt(key, 0);
                if (level < ShopScript.MaxLevel && money >= row.PriceAt(level)) canbuy++;
            }
            Count(PrefKeys.UpgPerson, shop.Person);
            Count(PrefKeys.UpgBullets, shop.Bullets);
            Count(PrefKeys.UpgWeapons, shop.Weapons);
            Count(PrefKeys.UpgMultiplier, shop.Multiplier);
            // The last three are sold only once the campaign is far enough along.
            if (PlayerPrefs.GetInt(PrefKeys.MaxLevel, PrefKeys.MaxLevelDefault) >= ShopScript.LateUpgradesFrom)
            {
                Count(PrefKeys.UpgRegeneration, shop.Regeneration);
                Count(PrefKeys.UpgFireResistance, shop.FireResistance);
                Count(PrefKeys.UpgNonFreezing, shop.NonFreezing);
            }
        }
        if (CanBuyNum != null) CanBuyNum.text = canbuy > 0 ? "<color='#ECBA15'>" + canbuy.ToString(CultureInfo.InvariantCulture) + "</color>" : "";
    }

    // ---- Panels ----

    /// <summary>Shows panel <paramref name="num"/> alone; a number with no panel hides them all.</summary>
    public void ChangeWindow(int num)
    {
        for (int i = 0; i < Windows.Length; i++)
            Windows[i]?.SetActive(i == num);
    }

    /// <summary>The panel on screen, or -1.</summary>
    public int CurrentWindow()
    {
        for (int i = 0; i < Windows.Length; i++)
            if (Windows[i] is { activeSelf: true }) return i;
        return -1;
    }

    // ---- Settings ----

    public void ChangeLanguage(Dropdown lang) => ChangeLanguage(lang.value);

    public void ChangeLanguage(int lang) => PlayerPrefs.SetString(PrefKeys.Lang, lang != 0 ? "rus" : "eng");

    public void ChangeDifficult(Dropdown dd) => PlayerPrefs.SetInt(PrefKeys.difficult, dd.value);

    public void SaveEffects() { if (tgEffects != null) PlayerPrefs.SetInt(PrefKeys.DisableEffects, tgEffects.isOn ? 0 : 1); }

    public void SaveAA() { if (tgAA != null) PlayerPrefs.SetInt(PrefKeys.DisableAA, tgAA.isOn ? 0 : 1); }

    public void SaveFPS() { if (tgFPS != null) PlayerPrefs.SetInt(PrefKeys.DisableFPS, tgFPS.isOn ? 0 : 1); }

    public void SaveTips() { if (tg != null) PlayerPrefs.SetInt(PrefKeys.EnableTips, tg.isOn ? 1 : 0); }

    public void ChangeVolume()
    {
        if (VolumeSld == null) return;
        float v = VolumeSld.value;
        PlayerPrefs.SetFloat(PrefKeys.volume, v);
        var source = GameObject.Find(MusicObjectName)?.GetComponent<AudioSource>();
        if (source != null) source.volume = v;
    }

    /// <summary>Wipes progress but keeps the language, the music volume and the two picture settings.</summary>
    public void ResetData()
    {
        string lang = Game.LanguageCode();
        float volume = PlayerPrefs.GetFloat(PrefKeys.volume, PrefKeys.VolumeDefault);
        int aa = PlayerPrefs.GetInt(PrefKeys.DisableAA, PrefKeys.DisableAADefault);
        int effects = PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0);
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetString(PrefKeys.Lang, lang);
        PlayerPrefs.SetFloat(PrefKeys.volume, volume);
        PlayerPrefs.SetInt(PrefKeys.DisableAA, aa);
        PlayerPrefs.SetInt(PrefKeys.DisableEffects, effects);
        // The keeper holds progress in memory; the reloaded menu makes a fresh one.
        var keeper = GameObject.Find(Achievement.KeeperName);
        if (keeper != null) Destroy(keeper);
        LoadScene(GameScenes.Menu);
    }

    // ---- Scenes ----

    public void LoadScene(int scene) => SceneManager.LoadScene(scene);

    /// <summary>Starts campaign level n, n being the digits of the button's name ("Level 7" is level 7).</summary>
    public void LoadSceneFromButtonOnList(GameObject btn)
    {
        string digits = NotDigits.Replace(btn.name, "");
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || n + 3 >= SceneManager.sceneCountInBuildSettings)
        {
            Log.Error($"main menu: '{btn.name}' names no campaign level");
            return;
        }
        LoadingObject?.SetActive(true);
        StartCoroutine(AsyncLoad(n));
    }

    public IEnumerator AsyncLoad(int num)
    {
        SceneManager.LoadSceneAsync(num + 3);
        yield return null;
    }

    public void LeaderBoard() => Social.ShowLeaderboardUI();

    // ---- Cheats ----

    public void CheatActivete(InputField cheat)
    {
        if (Cheats.Accepts(cheat.text, ApplicationVersion)) ChangeWindow(CheatPanel);
        else if (cheat.placeholder != null) cheat.placeholder.text = CodeError;
        cheat.text = "";
    }

    public void Cheat(int num)
    {
        switch (num)
        {
            case 0: PlayerPrefs.SetInt(PrefKeys.UpgBullets, 4); break;
            case 1: FlipKey(PrefKeys.CheatHP); break;
            case 2: PlayerPrefs.SetInt(PrefKeys.MaxLevel, SceneManager.sceneCountInBuildSettings - 3); break;
            case 3: FlipKey(PrefKeys.FlyMode); break;
            case 4: PlayerPrefs.DeleteAll(); break;
            case 5: FlipKey(PrefKeys.DisableUIButtons); break;
            case 6: Game.AddMoney(500); break;
        }
    }

    private static void FlipKey(string key) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 0) != 1 ? 1 : 0);
}
