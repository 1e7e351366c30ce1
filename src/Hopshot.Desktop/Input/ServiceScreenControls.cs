using System.Numerics;
using Hopshot.Desktop.Ui;
using Hopshot.Engine;

namespace Hopshot.Desktop.Input;

/// <summary>
/// While a service page (the games service's leaderboards, an advert card) covers the game, the
/// player's presses go to the page and the game gets none: Esc, the gamepad's back button or a click
/// on its close button closes it, arrows and clicks turn the leaderboard's pages, up, down and the
/// wheel scroll its rows. A key or button still held when the page goes is kept from the game until
/// it is let go, so the Esc that closed a page does not also pause the level under it.
/// </summary>
public sealed class ServiceScreenControls
{
    private static readonly UiKey[] NoKeys = Array.Empty<UiKey>();

    private IServiceScreen? _screen;
    private readonly HashSet<UiKey> _keysBefore = new();
    private bool _mouseBefore;
    private bool _pressStartedOnPage;
    private readonly HashSet<UiKey> _swallowKeys = new();
    private readonly HashSet<VirtualButton> _swallowButtons = new();
    private bool _swallowMouse;

    /// <summary>The first leaderboard row shown (the rows scroll when a board has more than fit).</summary>
    public int FirstRow { get; private set; }

    /// <summary>The page the player is on, or null when the game has the controls.</summary>
    public IServiceScreen? Screen => _screen;

    /// <summary>
    /// Takes one frame of the devices: while a page is open it acts on it and returns the state
    /// with nothing pressed, so the game sees its fingers and keys let go.
    /// </summary>
    public DeviceState Filter(IServiceScreen? top, DeviceState d)
    {
        if (top != _screen)
        {
            if (top == null) SwallowHeld(d);
            _screen = top;
            FirstRow = 0;
            // What was already down when the page opened is not a press on it.
            _keysBefore.Clear();
            _keysBefore.UnionWith(d.Keys);
            _mouseBefore = d.MouseHeld;
            _pressStartedOnPage = false;
        }
        if (_screen == null) return Unswallowed(d);

        var layout = ServiceScreenLayout.For(d.WindowWidth, d.WindowHeight);
        bool Pressed(UiKey k) => d.Keys.Contains(k) && !_keysBefore.Contains(k) || d.Repeats.Contains(k);
        bool clicked = !d.MouseHeld && _mouseBefore && _pressStartedOnPage;
        if (d.MouseHeld && !_mouseBefore) _pressStartedOnPage = true;

        if (_screen is LeaderboardScreen board)
        {
            int rows = board.Page?.Rows.Count ?? 0;
            int pageBefore = board.PageIndex;
            if (Pressed(UiKey.Left) || clicked && layout.Hits(ServiceScreenLayout.PreviousArrow, d.Mouse)) board.Previous();
            if (Pressed(UiKey.Right) || clicked && layout.Hits(ServiceScreenLayout.NextArrow, d.Mouse)) board.Next();
            if (board.PageIndex != pageBefore) FirstRow = 0;
            int step = (Pressed(UiKey.Down) ? 1 : 0) - (Pressed(UiKey.Up) ? 1 : 0) - Math.Sign(d.Wheel);
            FirstRow = Math.Clamp(FirstRow + step, 0, Math.Max(0, rows - ServiceScreenLayout.VisibleRows));
            if (clicked && layout.Hits(ServiceScreenLayout.CloseButton, d.Mouse)) board.Close();
        }
        else if (clicked && layout.Hits(AdCard.CloseButton, d.Mouse)) _screen.Close();

        if (Pressed(UiKey.Cancel) || Pressed(UiKey.Pause) || Pressed(UiKey.Submit) || Pressed(UiKey.Backspace)) _screen.Close();

        _keysBefore.Clear();
        _keysBefore.UnionWith(d.Keys);
        _mouseBefore = d.MouseHeld;
        if (!d.MouseHeld) _pressStartedOnPage = false;
        if (!_screen.IsOpen)
        {
            SwallowHeld(d);
            _screen = null;
        }
        return Released(d);
    }

    private void SwallowHeld(DeviceState d)
    {
        _swallowKeys.UnionWith(d.Keys);
        _swallowButtons.UnionWith(d.Held);
        _swallowMouse |= d.MouseHeld;
    }

    private DeviceState Unswallowed(DeviceState d)
    {
        _swallowKeys.IntersectWith(d.Keys);
        _swallowButtons.IntersectWith(d.Held);
        _swallowMouse &= d.MouseHeld;
        d.Keys.ExceptWith(_swallowKeys);
        d.Repeats.ExceptWith(_swallowKeys);
        d.Held.ExceptWith(_swallowButtons);
        if (_swallowMouse) d.MouseHeld = false;
        return d;
    }

    private static DeviceState Released(DeviceState d)
    {
        var mouse = d.Mouse;
        int w = d.WindowWidth, h = d.WindowHeight;
        d.Clear();
        d.Mouse = mouse;
        d.WindowWidth = w;
        d.WindowHeight = h;
        return d;
    }
}
