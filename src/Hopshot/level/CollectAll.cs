/*
 * Counts the objects tagged "enemy" and "coin" on each update and, once both counts are zero,
 * unlocks the next level, halts the hero and opens the results window after a two-second pause.
 */
using System.Collections;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>The goal of clearing the level: it ends once no coin and no enemy is left.</summary>
public sealed class CollectAll : Behaviour
{
    public AudioClip? WonSound;
    public Text? MainText;
    public bool completed;

    protected override void Start()
    {
        MainText = GetComponentInChildren<Text>(true);
        if (MainText == null) return;
        // A language code other than these two leaves the label with the text it already had.
        switch (Game.LanguageCode())
        {
            case "eng": MainText.text = "KILL THE ENEMIES AND COLLECT ALL THE COINS"; break;
            case "rus": MainText.text = "УБИТЬ ПРОТИВНИКОВ И СОБРАТЬ ВСЕ МОНЕТЫ"; break;
        }
    }

    protected override void Update()
    {
        if (completed) return;
        var world = World.Current;
        if (world.CountWithTag("enemy") != 0 || world.CountWithTag("coin") != 0) return;
        // Latched before the rest, so later updates return at the top and the unlock, sound and
        // coroutine happen once.
        completed = true;
        CampaignUnlock.Apply();
        var hero = GameObject.FindWithTag("Player");
        var body = hero?.GetComponent<Rigidbody2D>();
        // Switching the controls off does not clear the speed the body already has.
        if (body != null) body.velocity = Vector2.Zero;
        if (Weapons.Instance != null) Weapons.Instance.enabled = false;
        if (Controls.Instance != null) Controls.Instance.enabled = false;
        if (Health.Instance != null) Health.Instance.enabled = false;
        var voice = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        voice.PlayOneShot(WonSound, 0.8f);
        StartCoroutine(LevelEnd());
    }

    private IEnumerator LevelEnd()
    {
        yield return new WaitForSeconds(2f);
        MainUI.Instance?.ChangeWindow(CampaignUnlock.ResultsWindow(CampaignUnlock.Interface()));
    }
}
