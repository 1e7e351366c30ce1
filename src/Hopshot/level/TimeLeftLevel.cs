/*
 * Counts a level's time down by each frame's delta: Start finds the label among the children, and
 * Update writes the remaining seconds there until zero, then calls Health instead.
 */
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>The time limit: the exit has to be reached before it runs out, or the hero dies.</summary>
public sealed class TimeLeftLevel : Behaviour
{
    public float TimeLeft = 60f;
    public Text? TimeText;

    protected override void Start()
    {
        TimeText = GetComponentInChildren<Text>(true);
    }

    protected override void Update()
    {
        TimeLeft -= Time.deltaTime;
        if (TimeLeft <= 0f)
        {
            var health = Health.Instance;
            if (health != null) health.checkHealth(health.health);
            if (TimeText != null) TimeText.text = "=(";
            return;
        }
        // Checked only after the countdown, so a level without a label still runs out of time.
        if (TimeText == null) return;
        // Any other language code leaves the label's text as it was.
        switch (Game.LanguageCode())
        {
            case "eng": TimeText.text = string.Format("COMPLETE\n {0} seconds", MainUI.R(TimeLeft)); break;
            case "rus": TimeText.text = string.Format("ЗАВЕРШИТЬ\n {0} секунд", MainUI.R(TimeLeft)); break;
        }
    }
}
