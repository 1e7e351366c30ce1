/*
 * Checks what a keyboard and mouse player notices in a level: which button holds the focus, what a
 * key press does in play and in windows, and how hits, deaths and shots are shown. Each test
 * starts a LevelRig, steps it so the interface is up, sends keys or swaps the input source, and
 * reads the result from the world. Calls made straight into the hero's behaviours from outside a
 * step are wrapped in the world's Enter.
 */
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Level;

/// <summary>How a level meets a desktop player: focus in its windows, touch buttons, focus loss, hit feedback.</summary>
public class LevelFeelTests
{
    /// <summary>
    /// Null means that nothing is focused, which is the expected state during play.
    /// </summary>
    private static Selectable? Focus(LevelRig rig) => rig.World.UI.selected;

    [Fact]
    public void The_tips_open_with_their_button_focused_so_enter_closes_them()
    {
        // ManualEnabled is set while the level is being put together, so the tips open by
        // themselves within the first second.
        using var rig = new LevelRig(scene: 7, extra: r => r.UI.ManualEnabled = true);
        rig.World.RunFor(1f);
        Assert.True(rig.Window(MainUI.TipsWindow).activeSelf);
        Assert.Equal("Ok", Focus(rig)!.gameObject.name);
        rig.Press(UiKey.Submit);
        Assert.False(rig.Window(MainUI.TipsWindow).activeSelf);
        // Back in play nothing holds the focus: Enter or Space meant for the hero presses nothing.
        rig.Step();
        Assert.Null(Focus(rig));
        // Pressed again with the tips closed, to show that no leftover focus turns the key into a
        // click on the pause button.
        rig.Press(UiKey.Submit);
        Assert.False(rig.UI.InPause);
    }

    [Fact]
    public void Pause_focuses_continue_and_the_arrows_in_play_never_reach_the_pause_button()
    {
        using var rig = new LevelRig();
        rig.Step();
        // Arrow keys normally move the focus between buttons; in play they must not give it to
        // any.
        rig.Press(UiKey.Right);
        rig.Press(UiKey.Up);
        Assert.Null(Focus(rig));
        rig.Press(UiKey.Pause);
        rig.Step();
        Assert.True(rig.UI.InPause);
        Assert.Equal("Continue", Focus(rig)!.gameObject.name);
        rig.Press(UiKey.Submit);
        Assert.False(rig.UI.InPause);
    }

    /// <summary>
    /// The last scene index is the case with no level after it, where Next must still be focused
    /// and usable.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(GameScenes.Count - 1)]
    public void Results_focus_next_even_after_the_last_level(int scene)
    {
        using var rig = new LevelRig(scene: scene);
        rig.Step();
        rig.UI.ChangeWindow(MainUI.CampaignResults);
        rig.Step(3);
        Assert.Equal("Next", Focus(rig)!.gameObject.name);
        Assert.True(rig.World.UI.selected!.IsInteractable());
    }

    [Fact]
    public void A_lost_window_focus_pauses_play_but_leaves_an_open_window_alone()
    {
        using var rig = new LevelRig();
        rig.Step();
        rig.Press(UiKey.Suspend);
        Assert.True(rig.UI.InPause);
        // A second loss while paused does not toggle the pause off, as Esc would.
        rig.Press(UiKey.Suspend);
        Assert.True(rig.UI.InPause);
    }

    [Fact]
    public void The_touch_buttons_fade_out_while_keys_are_used_and_stop_catching_clicks()
    {
        using var rig = new LevelRig();
        var group = rig.Window(MainUI.HudWindow).transform.Find("ControlButtons")!.gameObject.GetComponent<CanvasGroup>()!;
        rig.Step();
        Assert.Equal(1f, group.alpha);
        // Replaces the rig's own input with one that only reports whether a pointer is in use, and
        // presses nothing.
        rig.World.Input.Source = new PointerUse(false);
        rig.World.RunFor(0.5f);
        Assert.Equal(0f, group.alpha);
        // Transparent buttons would still swallow clicks meant for the level, so the group has to
        // stop blocking them too.
        Assert.False(group.blocksRaycasts);
        rig.World.Input.Source = new PointerUse(true);
        rig.World.RunFor(0.5f);
        Assert.Equal(1f, group.alpha);
    }

    private sealed class PointerUse : IInputSource
    {
        private readonly bool _pointer;
        public PointerUse(bool pointer) => _pointer = pointer;
        /// <summary>
        /// Sets the flag on every fill, so the state holds until the source is replaced.
        /// </summary>
        public void Fill(InputState state, int frame) => state.PointerInUse = _pointer;
    }

    /// <summary>
    /// Null when the camera has no such component, which the checks below accept as no effect.
    /// </summary>
    private static ScreenFlash? Flash(LevelRig rig) => rig.World.Find("Main Camera")!.GetComponent<ScreenFlash>();
    private static CameraShake? Shake(LevelRig rig) => rig.World.Find("Main Camera")!.GetComponent<CameraShake>();

    /// <summary>
    /// Switching effects off wins over the shake setting: with both stored as 1, neither the flash
    /// nor the shake appears.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, true)]
    [InlineData(0, 0, true, false)]
    [InlineData(1, 1, false, false)]
    public void A_hit_flashes_and_shakes_as_the_settings_allow(int disableEffects, int shake, bool flashes, bool shakes)
    {
        using var rig = new LevelRig(prefs: p => { p.SetInt(PrefKeys.DisableEffects, disableEffects); p.SetInt(HitFeedback.ShakePref, shake); });
        rig.Step(2);
        using (rig.World.Enter()) rig.Health.checkHealth(1);
        rig.Step();
        Assert.Equal(flashes, Flash(rig) is { amount: > 0 });
        Assert.Equal(shakes, Shake(rig) is { } s && s.offset != System.Numerics.Vector2.Zero);
        rig.World.RunFor(1f);
        // After a second the effect has either run out or was never added to the camera.
        Assert.True(Flash(rig) is null or { amount: 0 });
        Assert.True(Shake(rig) is null || Shake(rig)!.offset == System.Numerics.Vector2.Zero);
    }

    [Fact]
    public void Death_bursts_into_scraps_with_its_own_sound_and_draws_nothing_from_the_game_random()
    {
        using var rig = new LevelRig();
        // A twin level with the same steps and the same fatal hit, but with its hit feedback
        // switched off, serves as the measure.
        using var plain = new LevelRig();
        rig.Step(2);
        plain.Step(2);
        plain.Hero.GetComponent<HitFeedback>()!.enabled = false;
        using (rig.World.Enter()) rig.Health.checkHealth(100);
        using (plain.World.Enter()) plain.Health.checkHealth(100);
        rig.Step(5);
        plain.Step(5);
        // Both generators must be at the same place in their sequence. A single number drawn by
        // the scraps would shift one of them and make the next values differ.
        Assert.Equal(plain.World.Random.NextUInt(), rig.World.Random.NextUInt());
        Assert.Equal(10, rig.World.Objects.Count(o => o.name == "DeathBit"));
        Assert.Equal("death", rig.Hero.GetComponent<AudioSource>()!.LastPlayed?.name);
    }

    [Fact]
    public void A_shot_shows_the_muzzle_flash_for_a_moment()
    {
        using var rig = new LevelRig();
        rig.Step(2);
        var flash = rig.Hero.transform.Find("MuzzleFlash")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.False(flash.enabled);
        using (rig.World.Enter()) rig.Hero.GetComponent<Weapons>()!.bulletCounter = 1f;
        // The spot is a share of the screen's width, so it keeps to the same part of the screen at
        // any size. Holding it fires; the empty Hold below lets go.
        rig.Input.Hold(new System.Numerics.Vector2(rig.World.Input.ScreenWidth * 0.6f, 10));
        rig.Step();
        Assert.True(flash.enabled);
        rig.Input.Hold();
        rig.World.RunFor(0.2f);
        Assert.False(flash.enabled);
    }
}
