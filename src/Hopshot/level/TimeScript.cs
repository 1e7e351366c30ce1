using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>The survival timer: the level is won when it runs out with the hero alive.</summary>
public sealed class TimeScript : Behaviour
{
    public int SurvivalPrice = 300;
    public float TimeLeft = 60f;
    public Text? TimeText;
    public float TimeOnStart;

    protected override void Start()
    {
        TimeText = GetComponentInChildren<Text>(true);
        TimeOnStart = TimeLeft;
    }

    protected override void Update()
    {
        TimeLeft -= Time.deltaTime;
        if (TimeLeft <= 0f) End();
        if (TimeText != null)
        {
            var format = Game.GetLanguage() == Language.English ? "SURVIVE\n {0} seconds" : "ВЫЖИТЬ\n {0} секунд";
            TimeText.text = string.Format(format, MainUI.R(TimeLeft));
        }
    }

    private void End()
    {
        Time.timeScale = 0f;
        CampaignUnlock.Apply();
        if (Weapons.Instance != null) Weapons.Instance.enabled = false;
        if (Controls.Instance != null) Controls.Instance.enabled = false;
        var ui = MainUI.Instance;
        if (ui == null)
        {
            // Without a controller nothing would switch this timer off: stop here so the end runs once.
            enabled = false;
            return;
        }
        ui.SurvivalPrice = SurvivalPrice;
        ui.gm_survival ??= this;
        ui.ChangeWindow(MainUI.SurvivalResults);
        enabled = false;
    }
}
