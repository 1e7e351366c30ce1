using System.Globalization;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The upgrade shop: seven rows of stars, price, picture, next-level text and buy button, and two
/// summaries of what the upgrades give now. The shop has no state of its own: every frame it is
/// rebuilt from the stored levels and the balance, so a purchase, a cheat or a reward shows at once.
/// </summary>
public sealed class ShopScript : Behaviour
{
    // Text slots of TranslateShop.
    public const int SlotPrice = 0, SlotBuy = 1, SlotCannotPay = 2, SlotMax = 3, SlotDamage = 4,
        SlotRegenHead = 6, SlotRegenTail = 7, SlotMultiplier = 8, SlotPercent = 9, SlotCount = 10;

    /// <summary>The highest level the shop sells; a row at it (or above, from the cheat panel) is at its maximum.</summary>
    public const int MaxLevel = 3;

    /// <summary>"MaxLevel" from which the last three upgrades are sold.</summary>
    public const int LateUpgradesFrom = 16;

    public Translate[] TranslateShop = Array.Empty<Translate>();
    public Sprite? CompletedStar;
    public Sprite? Star;
    public AudioClip? buysound;
    public Block Person = new();
    public Block Bullets = new();
    public Block Weapons = new();
    public Block Multiplier = new();
    public Block Regeneration = new();
    public Block FireResistance = new();
    public Block NonFreezing = new();
    public Text? StatsText;
    public Text? StatsText2;
    public AudioSource? AudioSourceInstance;

    protected override void Awake()
    {
        AudioSourceInstance = GetComponent<AudioSource>();
        var language = Game.GetLanguage();
        for (int i = 0; i < TranslateShop.Length; i++) TranslateShop[i].Choose(language);
    }

    protected override void Update() => UpdateShop();

    private string Slot(int i) => i >= 0 && i < TranslateShop.Length ? TranslateShop[i].TextNow : "";

    /// <summary>The key and the row of an upgrade by its buy-button id (1 to 7), or null for any other id.</summary>
    public (string Key, Block Row)? UpgradeOf(int id) => id switch
    {
        1 => (PrefKeys.UpgPerson, Person),
        2 => (PrefKeys.UpgBullets, Bullets),
        3 => (PrefKeys.UpgWeapons, Weapons),
        4 => (PrefKeys.UpgRegeneration, Regeneration),
        5 => (PrefKeys.UpgMultiplier, Multiplier),
        6 => (PrefKeys.UpgFireResistance, FireResistance),
        7 => (PrefKeys.UpgNonFreezing, NonFreezing),
        _ => null,
    };

    public void UpdateShop()
    {
        int person = PlayerPrefs.GetInt(PrefKeys.UpgPerson, 0);
        int bullets = PlayerPrefs.GetInt(PrefKeys.UpgBullets, 0);
        int weapons = PlayerPrefs.GetInt(PrefKeys.UpgWeapons, 0);
        int regeneration = PlayerPrefs.GetInt(PrefKeys.UpgRegeneration, 0);
        int multiplier = PlayerPrefs.GetInt(PrefKeys.UpgMultiplier, 0);
        int fire = PlayerPrefs.GetInt(PrefKeys.UpgFireResistance, 0);
        int freezing = PlayerPrefs.GetInt(PrefKeys.UpgNonFreezing, 0);

        // The keeper ignores these once they are complete, so asking every frame costs nothing.
        if (bullets >= MaxLevel && weapons >= MaxLevel) Achievement.Complete(15, 1);
        if (Math.Min(Math.Min(Math.Min(person, bullets), Math.Min(weapons, regeneration)), Math.Min(Math.Min(multiplier, fire), freezing)) >= MaxLevel)
            Achievement.Complete(16, 1);

        int money = Game.GetMoney();
        RefreshRow(Person, person, money, keepsTexts: true, null);
        RefreshRow(Bullets, bullets, money, keepsTexts: true, null);
        RefreshRow(Weapons, weapons, money, keepsTexts: false, DamageNext);
        RefreshRow(Regeneration, regeneration, money, keepsTexts: false, RegenerationNext);
        RefreshRow(Multiplier, multiplier, money, keepsTexts: false, MultiplierNext);
        RefreshRow(FireResistance, fire, money, keepsTexts: false, PercentNext);
        RefreshRow(NonFreezing, freezing, money, keepsTexts: false, PercentNext);

        var (first, second) = Summaries(Game.GetLanguage(), person, bullets, weapons, regeneration, multiplier, fire, freezing);
        if (StatsText != null) StatsText.text = first;
        if (StatsText2 != null) StatsText2.text = second;
    }

    private void RefreshRow(Block row, int level, int money, bool keepsTexts, Func<int, string>? next)
    {
        for (int i = 0; i < row.Stars.Length; i++)
            if (row.Stars[i] is { } star) star.sprite = i < level ? CompletedStar : Star;

        var caption = row.Caption;
        if (level >= MaxLevel)
        {
            if (row.BuyButton != null) row.BuyButton.interactable = false;
            if (caption != null) caption.text = Slot(SlotMax);
            if (row.PriceText != null) row.PriceText.text = "";
            // A bullets level of 4 comes only from the testers' panel: it shows the last picture.
            if (row.ShopImage != null) row.ShopImage.sprite = Picture(row, level - 1);
            if (row.MaxUpgrade != null) row.MaxUpgrade.enabled = true;
            // The bullets row keeps telling what its last level gave.
            if (row != Bullets)
            {
                if (row.UpgradeText != null) row.UpgradeText.text = "";
                if (row.ShopImage != null) row.ShopImage.enabled = true;
            }
            return;
        }

        if (row.MaxUpgrade != null) row.MaxUpgrade.enabled = false;
        int price = row.PriceAt(level);
        if (row.PriceText != null) row.PriceText.text = Slot(SlotPrice) + price.ToString(CultureInfo.InvariantCulture) + "$";
        if (row.ShopImage != null) row.ShopImage.sprite = Picture(row, level);
        if (!keepsTexts && next != null && row.UpgradeText != null) row.UpgradeText.text = next(level);
        bool canPay = money >= price;
        if (row.BuyButton != null) row.BuyButton.interactable = canPay;
        if (caption != null) caption.text = Slot(canPay ? SlotBuy : SlotCannotPay);
    }

    private static Sprite? Picture(Block row, int index)
        => row.Images.Length == 0 ? null : row.Images[Math.Clamp(index, 0, row.Images.Length - 1)];

    // What the next purchase gives, named by the current level (0 to 2).
    private string DamageNext(int level) => Slot(SlotDamage) + level switch { 0 => " 1 HP", 1 => " 1.25 HP", _ => " 1.5 HP" };
    private string RegenerationNext(int level) => Slot(SlotRegenHead) + level switch { 0 => " 10 ", 1 => " 7.5 ", _ => " 5 " } + Slot(SlotRegenTail);
    private string MultiplierNext(int level) => Slot(SlotMultiplier) + level switch { 0 => " 1.25x", 1 => " 1.5x", _ => " 1.75x" };
    private string PercentNext(int level) => Slot(SlotPercent) + level switch { 0 => " 25 %", 1 => " 50 %", _ => " 100 %" };

    // ---- What the upgrades give, as the shop tells it (the Parts that apply them keep their own numbers) ----

    public static int HealthAt(int level) => 5 + level;
    public static float DamageAt(int level) => level switch { 0 => 0.75f, 1 => 1f, 2 => 1.25f, 3 => 1.5f, _ => 0f };
    public static int BulletSpeedAt(int level) => level switch { 0 => 20, 1 => 25, 2 => 30, 3 => 35, _ => 0 };
    public static float RegenerationAt(int level) => level switch { 1 => 10f, 2 => 7.5f, 3 => 5f, _ => 0f };
    public static float MultiplierAt(int level) => level switch { 0 => 1f, 1 => 1.25f, 2 => 1.5f, 3 => 1.75f, _ => 0f };
    public static int PercentAt(int level) => level switch { 1 => 25, 2 => 50, 3 => 100, _ => 0 };

    /// <summary>The two summary texts for these levels, in the current locale's number format.</summary>
    public static (string First, string Second) Summaries(Language language, int person, int bullets, int weapons,
        int regeneration, int multiplier, int fire, int freezing)
    {
        var c = CultureInfo.CurrentCulture;
        string h = HealthAt(person).ToString(c), d = DamageAt(weapons).ToString(c), s = BulletSpeedAt(bullets).ToString(c);
        string r = RegenerationAt(regeneration).ToString(c), m = MultiplierAt(multiplier).ToString(c);
        string f = PercentAt(fire).ToString(c), n = PercentAt(freezing).ToString(c);
        if (language == Language.Russian)
            return ("ЗДОРОВЬЕ: " + h + " HP\nУРОН: " + d + " HP\nСКОРОСТЬ ПУЛИ: " + s + "\nРЕГЕНЕРАЦИЯ: " + r + " СЕК.\nМНОЖИТЕЛЬ ДЕНЕГ: " + m + "x",
                    "РЕГЕНЕРАЦИЯ: " + r + " СЕК.\nОГНЕСТОЙКОСТЬ: " + f + " %\nНЕЗАМЕРЗАЙКА: " + n + " %");
        return ("HEALTH: " + h + " HP\nDAMAGE: " + d + " HP\nBULLET SPEED: " + s + "\nMONEY MULTIPLIER: " + m + "x",
                "REGENERATION: " + r + " SEC.\nFIRE RESISTANCE: " + f + " %\nNON-FREEZING: " + n + " %");
    }

    /// <summary>A buy button: counts for the first achievement on every press, then buys the next level when the balance allows.</summary>
    public void Upgrade(int id)
    {
        Achievement.Complete(1, 1);
        if (UpgradeOf(id) is not { } upgrade) return;
        var (key, row) = upgrade;
        int level = PlayerPrefs.GetInt(key, 0);
        int price = row.PriceAt(level);
        // A row at its maximum has no price left to pay (its button is greyed).
        if (level >= MaxLevel || Game.GetMoney() < price) return;
        if (AudioSourceInstance != null && buysound != null) AudioSourceInstance.PlayOneShot(buysound);
        Game.MinusMoney(price);
        PlayerPrefs.SetInt(key, level + 1);
    }
}
