using System.Globalization;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The menu's two lists: the campaign levels as a grid of numbered buttons, open up to the highest
/// unlocked level and closed beyond, each with the stars won; and the player's own levels, one row
/// each with name, save date, stars and buttons to play, edit and delete.
/// </summary>
public sealed class LevelList : Behaviour
{
    /// <summary>Height of one row of campaign buttons, spacing included; the grid shows four to a row.</summary>
    public const float RowPitch = 190f;
    public const int Columns = 4;

    public List<LevelData> LevelDats = new();
    public Template? LevelPrefab;
    public Template? PlayerLevelPrefab;
    public List<PlayerLevel> PlayerLevels = new();
    public int LevelNum;
    public RectTransform? RTpoint;
    public RectTransform? PlayerLevelPoint;
    public Text? MissingText;
    public Scrollbar? LevelScroll;
    public Sprite? starCompleted;
    public MainMenu? MM;
    public int LevelDelete;

    protected override void Awake() => MM = gameObject.GetComponent<MainMenu>();

    protected override void Start()
    {
        LevelNum = SceneManager.sceneCountInBuildSettings - 4;
        LevelDats = Hopshot.LevelDats.Load(SceneManager.sceneCountInBuildSettings).Items;

        if (PlayerPrefs.HasKey(PrefKeys.PlayerLevels)) PlayerLevels = Hopshot.PlayerLevels.ReadIndex();
        UpdatePlayerLevelList();

        bool english = Game.GetLanguage() == Language.English;
        int m = PlayerPrefs.GetInt(PrefKeys.MaxLevel, PrefKeys.MaxLevelDefault);
        int open = Math.Min(m, LevelNum);
        if (RTpoint != null && LevelPrefab != null)
        {
            for (int n = 1; n <= open; n++)
            {
                var b = CampaignButton(n, english);
                int stars = n < LevelDats.Count ? LevelDats[n].stars : 0;
                FillStars(b, stars);
                var button = b.GetComponent<Button>();
                button?.onClick.AddListener(() => MM?.LoadSceneFromButtonOnList(b));
            }
            for (int n = Math.Max(open, 0) + 1; n <= LevelNum; n++)
            {
                var b = CampaignButton(n, english);
                var button = b.GetComponent<Button>();
                if (button != null) button.interactable = false;
            }
        }

        if (LevelScroll != null) LevelScroll.value = PlayerPrefs.GetFloat(PrefKeys.MenuScroll, PrefKeys.MenuScrollDefault);

        if (RTpoint != null)
        {
            // Opens the grid on the row of the newest level: four buttons a row, a row 190 high.
            float y = RowPitch * ((m - 1) / Columns);
            RTpoint.anchoredPosition = new Vector2(RTpoint.anchoredPosition.X, y);
            _gridScroll = y;
        }
    }

    // A grid inside a scroll view is placed by the view, not by its own position: the first time
    // the grid is on screen (its panel may open later), the view is scrolled by the same distance.
    private float _gridScroll;

    protected override void Update()
    {
        if (_gridScroll <= 0 || RTpoint == null || !RTpoint.gameObject.activeInHierarchy || RTpoint.canvasRect.height <= 0) return;
        var scroll = RTpoint.GetComponentInParent<ScrollRect>();
        if (scroll != null && scroll.content == RTpoint) scroll.ScrollBy(new Vector2(0, _gridScroll));
        _gridScroll = 0;
    }

    private GameObject CampaignButton(int n, bool english)
    {
        var b = Instantiate(LevelPrefab!, RTpoint!.transform);
        b.name = "Level " + n.ToString(CultureInfo.InvariantCulture);
        var label = b.GetComponentInChildren<Text>(true);
        if (label != null) label.text = (english ? "LEVEL " : "УРОВЕНЬ ") + n.ToString(CultureInfo.InvariantCulture);
        return b;
    }

    /// <summary>Star slots 1 to <paramref name="stars"/> show the won star (image 0 is the background).</summary>
    private void FillStars(GameObject item, int stars)
    {
        if (starCompleted == null) return;
        var images = item.GetComponentsInChildren<Image>(true);
        for (int s = 1; s <= Math.Min(stars, 3) && s < images.Length; s++) images[s].sprite = starCompleted;
    }

    public void UpdatePlayerLevelList()
    {
        if (PlayerLevelPoint == null) return;
        foreach (var child in PlayerLevelPoint.transform.children.ToArray())
        {
            // Gone from the screen now; the object itself goes at the end of the frame.
            child.gameObject.SetActive(false);
            Destroy(child.gameObject);
        }
        if (PlayerLevelPrefab != null)
        {
            for (int i = 0; i < PlayerLevels.Count; i++)
            {
                var record = PlayerLevels[i];
                var row = Instantiate(PlayerLevelPrefab, PlayerLevelPoint.transform);
                row.name = i.ToString(CultureInfo.InvariantCulture);
                var labels = row.GetComponentsInChildren<Text>(true);
                if (labels.Length > 0) labels[0].text = record.LevelName;
                if (labels.Length > 1) labels[1].text = record.DateTime;
                FillStars(row, record.Stars);
                var buttons = row.GetComponentsInChildren<Button>(true);
                if (buttons.Length > 0) buttons[0].onClick.AddListener(() => PlayPlayerLevel(row));
                if (buttons.Length > 1) buttons[1].onClick.AddListener(() => EditLevel(row));
                if (buttons.Length > 2) buttons[2].onClick.AddListener(() => DeletePlayerLevel(row));
            }
        }
        MissingText?.gameObject.SetActive(PlayerLevels.Count == 0);
    }

    /// <summary>The record a row stands for: its name is its index in the list as last read.</summary>
    private bool RowRecord(GameObject row, out int index)
    {
        return int.TryParse(row.name, NumberStyles.None, CultureInfo.InvariantCulture, out index)
            && index >= 0 && index < PlayerLevels.Count;
    }

    public void PlayPlayerLevel(GameObject row)
    {
        if (RowRecord(row, out int i)) Hopshot.PlayerLevels.HandOverPlay(PlayerLevels[i].LevelName);
    }

    public void EditLevel(GameObject row)
    {
        if (RowRecord(row, out int i)) Hopshot.PlayerLevels.HandOverEdit(PlayerLevels[i].LevelName);
    }

    public void DeletePlayerLevel(GameObject row)
    {
        if (!RowRecord(row, out int i)) return;
        LevelDelete = i;
        MM?.ChangeWindow(MainMenu.DeletePanel);
    }

    /// <summary>The name of the level the delete panel asks about.</summary>
    public string LevelToDelete => LevelDelete >= 0 && LevelDelete < PlayerLevels.Count ? PlayerLevels[LevelDelete].LevelName : "";

    public void DeleteComplete()
    {
        if (LevelDelete < 0 || LevelDelete >= PlayerLevels.Count) return;
        var record = PlayerLevels[LevelDelete];
        if (!Hopshot.PlayerLevels.LevelExists(record.LevelName)) return;
        Hopshot.PlayerLevels.DeleteLevel(record);
        PlayerLevels = Hopshot.PlayerLevels.ReadIndex();
        UpdatePlayerLevelList();
    }
}
