using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>The level's title, shown for two seconds at the start.</summary>
public sealed class LevelMessage : Behaviour
{
    public const float ShowTime = 2f;

    protected override void Start()
    {
        var label = GetComponentInChildren<Text>(true);
        // Scenes name the controller's object "Interface"; a copy of its template is found by its tag.
        var ui = GameObject.Find("Interface") ?? CampaignUnlock.Interface();
        if (label != null)
        {
            if (!CampaignUnlock.HasLevelPlay(ui))
            {
                int n = SceneManager.GetActiveScene().buildIndex - 3;
                label.text = string.Format(Game.GetLanguage() == Language.English ? "LEVEL {0}" : "УРОВЕНЬ {0}", n);
            }
            else label.text = PlayerPrefs.GetString(PrefKeys.NeedPlay, "");
        }
        Destroy(gameObject, ShowTime);
    }
}
