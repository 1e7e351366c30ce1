using System.Runtime.CompilerServices;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A full-screen page that a platform service puts over the game (an advert card, the games
/// service's own leaderboards). The interface layer draws the top one and sends it the player's
/// presses; while one is open the game underneath gets no touches.
/// </summary>
public interface IServiceScreen
{
    /// <summary>False once the page has been closed; it is then taken off the screen.</summary>
    bool IsOpen { get; }

    /// <summary>The player's way out (the close button, Esc, the back key).</summary>
    void Close();
}

/// <summary>The service pages open over one world, newest on top.</summary>
public static class ServiceScreens
{
    private static readonly ConditionalWeakTable<World, List<IServiceScreen>> Stacks = new();

    private static List<IServiceScreen> Of(World w) => Stacks.GetValue(w, static _ => new List<IServiceScreen>());

    /// <summary>The page to draw over the current world, or null.</summary>
    public static IServiceScreen? Top => TopOf(World.Current);

    public static IServiceScreen? TopOf(World w)
    {
        var list = Of(w);
        list.RemoveAll(static s => !s.IsOpen);
        return list.Count > 0 ? list[^1] : null;
    }

    /// <summary>True while a page covers the game, so touches must not reach it.</summary>
    public static bool BlocksInput => Top != null;

    internal static void Open(World w, IServiceScreen screen)
    {
        var list = Of(w);
        if (!list.Contains(screen)) list.Add(screen);
    }
}
