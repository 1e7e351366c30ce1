using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The persistent achievement keeper, found by name as "AchivementManager(Clone)": it holds what
/// every achievement is and how far the player has come, completes achievements as reports
/// arrive, shows a popup for each completed one over the current screen and stores the progress
/// on every accepted report, so nothing is lost to a crash.
/// </summary>
public sealed class AchivementManager : Behaviour, IAchievementKeeper
{
    /// <summary>Each further popup on screen sits this many interface units above the last.</summary>
    public const float PopupStep = 110f;
    public const string PopupTag = "Achievement";
    /// <summary>The tag a popup takes once it starts hiding, so it no longer counts for stacking.</summary>
    public const string HidingTag = "UI";

    public List<CompletedAchivement> AchivementsCompleted = new();
    public List<Achivement> Achivements = new();
    public Template? AchivementShower;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        AddFreshRecords();
        ReloadData();
        LoadDefinitions();
    }

    protected override void Update()
    {
        // A keeper made without definitions picks them up once the list screen has published them.
        if (Achivements.Count == 0 && PlayerPrefs.HasKey(PrefKeys.Achivements)) LoadDefinitions();
        if (AchivementsCompleted.Count == 0) AddFreshRecords();
    }

    private void AddFreshRecords()
    {
        for (int i = 0; i < Achivements.Count; i++) AchivementsCompleted.Add(new CompletedAchivement());
    }

    /// <summary>
    /// Takes the stored progress in place of the one in memory. A list stored under an older, shorter
    /// set of achievements keeps every record it has, at its place, and gets fresh records for the
    /// achievements it did not know yet; records beyond the definitions are kept and stored again.
    /// </summary>
    public void ReloadData()
    {
        if (!PlayerPrefs.HasKey(PrefKeys.AchivementsCompleted)) return;
        bool readable = JsonHelper.TryFromJson<CompletedAchivement>(PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""), out _, out _);
        // A damaged text is kept aside and reported by the store's reader; the records in memory stay.
        var stored = StoredLists.ReadOrSetAside<CompletedAchivement>(PrefKeys.AchivementsCompleted);
        if (!readable) return;
        for (int i = 0; i < stored.Count; i++) stored[i] ??= new CompletedAchivement();
        while (stored.Count < Achivements.Count) stored.Add(new CompletedAchivement());
        AchivementsCompleted = stored;
    }

    // The list screen publishes the definitions each time the menu starts. A copy stored by an older
    // game that knew fewer achievements never replaces a longer set the keeper already has.
    private void LoadDefinitions()
    {
        var stored = StoredLists.ReadInPlace<Achivement>(PrefKeys.Achivements, PrefKeys.Achivements);
        if (stored == null || stored.Count < Achivements.Count) return;
        Achivements = stored;
        while (AchivementsCompleted.Count > 0 && AchivementsCompleted.Count < Achivements.Count)
            AchivementsCompleted.Add(new CompletedAchivement());
    }

    public bool IsCompleted(int index)
        => index >= 0 && index < AchivementsCompleted.Count && AchivementsCompleted[index].completed;

    /// <summary>Completed achievements among the defined ones.</summary>
    public int CompletedCount(int definitions)
    {
        int n = 0;
        for (int i = 0; i < AchivementsCompleted.Count && i < definitions; i++)
            if (AchivementsCompleted[i].completed) n++;
        return n;
    }

    public void CompleteAchivement(int i, int point)
    {
        if (AchivementsCompleted.Count == 0) return;
        // A number this game has no achievement for (or no record yet) is not kept anywhere.
        if (i < 0 || i >= AchivementsCompleted.Count || i >= Achivements.Count) return;
        var record = AchivementsCompleted[i];
        if (record.completed) return;
        record.progress += point;
        if (record.progress >= Achivements[i].needProgress)
        {
            record.completed = true;
            ShowPopup(Achivements[i]);
        }
        PlayerPrefs.SetString(PrefKeys.AchivementsCompleted, JsonHelper.ToJson(AchivementsCompleted));
    }

    private void ShowPopup(Achivement def)
    {
        var holder = GameObject.FindWithTag("Interface");
        if (AchivementShower == null || holder == null) return;
        var popup = Instantiate(AchivementShower, holder.transform);
        var language = Game.GetLanguage();
        var texts = popup.GetComponentsInChildren<Text>(true);
        if (texts.Length > 0) texts[0].text = def.Name(language);
        if (texts.Length > 1) texts[1].text = def.About(language);
        var images = popup.GetComponentsInChildren<Image>(true);
        if (images.Length > 1)
        {
            images[1].sprite = def.Image;
            images[1].color = def.ImageColor;
        }
        int shown = GameObject.FindGameObjectsWithTag(PopupTag).Length;
        var rt = popup.Rect();
        rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y + PopupStep * (shown - 1));
    }
}
