/*
 * Stores its achievement definitions as JSON in the player preferences, where the keeper picks
 * them up, and builds the rows of the list on request. The three public update methods all go
 * through Fill, which looks up the keeper, sorts, writes the total, clears the old rows and adds
 * the new ones. Definitions and the keeper's records are matched only by index, so the sort orders
 * index numbers and leaves both lists as they are.
 */
using System.Globalization;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The achievements screen of the menu: every achievement, or only the completed or only the open
/// ones, ordered by name in the current language, each row with its own progress. It also
/// publishes the game's definitions for the keeper each time the menu starts.
/// </summary>
public sealed class AchivementsScript : Behaviour
{
    public static readonly Color CompletedMark = new(0, 1, 0, 1);
    public static readonly Color OpenMark = new(1, 0, 0, 1);
    public static readonly Color OpenBackground = new(0, 0, 0, 0.3f);

    public List<Achivement> Achivements = new();
    public RectTransform? Content;
    public Template? AchivementPrefab;
    public GameObject? ErrorText;
    public Text? MaxText;
    public AchivementManager? ach;

    protected override void Awake()
    {
        PlayerPrefs.SetString(PrefKeys.Achivements, JsonHelper.ToJson(Achivements));
    }

    protected override void Update() => FindKeeper();

    private void FindKeeper()
    {
        // A keeper can be destroyed while this field still refers to it, as the menu's progress
        // reset does, so a destroyed one is looked up again just like a missing one.
        if (ach == null || ach.gameObject.IsDestroyed)
            ach = GameObject.Find(Achievement.KeeperName)?.GetComponent<AchivementManager>();
    }

    /// <summary>Achievement numbers (0-based) in the order of their names in the current language.</summary>
    public int[] Sorted()
    {
        var language = Game.GetLanguage();
        var order = Enumerable.Range(0, Achivements.Count).ToArray();
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        // A stable sort: two achievements of the same name keep their numbering order.
        return order.OrderBy(i => Achivements[i].Name(language), Comparer<string>.Create((a, b) => compare.Compare(a, b))).ToArray();
    }

    private bool IsCompleted(int i) => ach != null && ach.IsCompleted(i);

    private void ShowMax()
    {
        if (MaxText == null) return;
        // Without a keeper the total reads 0 done; records beyond the definitions are not counted,
        // so the first number cannot exceed the second.
        int done = ach?.CompletedCount(Achivements.Count) ?? 0;
        MaxText.text = done.ToString(CultureInfo.InvariantCulture) + " / " + Achivements.Count.ToString(CultureInfo.InvariantCulture);
    }

    private void ClearRows() => MenuRows.Clear(Content);

    /// <summary>
    /// A null filter runs both passes, completed rows first and then open ones, each in name order;
    /// true or false skips the other pass. The error text is set before the rows because AddRow
    /// hides it, so it stays visible only when no row was added.
    /// </summary>
    private void Fill(bool? completed, bool showErrorFirst)
    {
        FindKeeper();
        var order = Sorted();
        ShowMax();
        ErrorText?.SetActive(showErrorFirst);
        ClearRows();
        if (completed != false) foreach (var i in order) if (IsCompleted(i)) AddRow(i);
        if (completed != true) foreach (var i in order) if (!IsCompleted(i)) AddRow(i);
    }

    public void UpdateListAll() => Fill(null, false);

    public void UpdateListCompleted() => Fill(true, true);

    public void UpdateListNotCompleted() => Fill(false, true);

    private void AddRow(int i)
    {
        if (AchivementPrefab == null || Content == null) return;
        ErrorText?.SetActive(false);
        var def = Achivements[i];
        // With no keeper, or no record at this index yet, a fresh record stands in and the row
        // shows as open.
        var record = ach != null && i < ach.AchivementsCompleted.Count ? ach.AchivementsCompleted[i] : new CompletedAchivement();
        var language = Game.GetLanguage();
        var row = Instantiate(AchivementPrefab, Content.transform);
        row.name = "Achievement " + (i + 1).ToString(CultureInfo.InvariantCulture);

        var images = row.GetComponentsInChildren<Image>(true);
        if (images.Length > 1) { images[1].sprite = def.Image; images[1].color = def.ImageColor; }
        if (images.Length > 2) images[2].color = record.completed ? CompletedMark : OpenMark;
        if (!record.completed && images.Length > 0) images[0].color = OpenBackground;

        var texts = row.GetComponentsInChildren<Text>(true);
        if (texts.Length > 0) texts[0].text = def.Name(language);
        if (texts.Length > 1) texts[1].text = def.About(language);
        var bar = row.GetComponentInChildren<Slider>(true);
        if (def.needProgress > 1)
        {
            // The last report can overshoot the goal: 8 of 10 plus 5 stores 13, and the completed
            // row still reads 10 / 10.
            int shown = record.completed ? def.needProgress : record.progress;
            if (texts.Length > 2) texts[2].text = shown.ToString(CultureInfo.InvariantCulture) + " / " + def.needProgress.ToString(CultureInfo.InvariantCulture);
            if (bar != null)
            {
                bar.maxValue = def.needProgress;
                bar.SetValueWithoutNotify(record.progress);
            }
        }
        else
        {
            // A goal of 1 or less has no partial progress to show, so the counter and bar are
            // hidden.
            if (texts.Length > 2) texts[2].gameObject.SetActive(false);
            bar?.gameObject.SetActive(false);
        }
    }
}
