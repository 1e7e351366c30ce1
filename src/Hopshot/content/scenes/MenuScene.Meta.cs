using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

// The meta-game's corner of the menu: the shop, achievements and leaderboard panels, the buttons
// that open them and the rewarded advert, and the banner that starts the advertising service.
public static partial class MenuScene
{
    private static void BuildMeta(Transform root, GameObject?[] windows, MainMenu mm, GameObject main, Func<string, string, string> L)
    {
        BuildShop(root, windows, mm, L);
        var achievements = BuildAchievements(root, windows, mm, L);
        BuildLeaderboards(root, windows, mm, L);

        // Right of the main column, under the balance: what money and progress are for.
        var shopButton = SideButton(main.transform, "Shop", L("SHOP", "МАГАЗИН"), 0, () => mm.ChangeWindow(Shop));
        // The count of affordable upgrades sits just left of the button, against the sky.
        var badge = UIBuild.CreateText(shopButton.transform, "CanBuyNum", "", new Vector2(100, 90), 72, TextAnchor.MiddleCenter);
        badge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-12, 0), new Vector2(100, 90), new Vector2(1, 0.5f));
        badge.gameObject.AddComponent<Outline>().effectColor = new Color(0.2f, 0.08f, 0.02f, 1f);
        mm.CanBuyNum = badge;
        SideButton(main.transform, "Achievements", L("ACHIEVEMENTS", "ДОСТИЖЕНИЯ"), 1, () =>
        {
            mm.ChangeWindow(Achievements);
            achievements.UpdateListAll();
        });
        var ad = SideButton(main.transform, "WatchAd", L("WATCH AN AD: +100 $", "РЕКЛАМА: +100 $"), 2, null);
        ad.gameObject.AddComponent<WatchRewardedAd>();

        new GameObject("Banner").AddComponent<BannerAdScript>();
    }

    // Level with the first rows of the main column (its top is 380 below the screen's), so that
    // Left and Right pair each side button with one main button.
    private const float SideTop = 380, SidePitch = 116;

    private static Button SideButton(Transform main, string name, string caption, int slot, Action? onClick)
    {
        var b = MakeButton(main, name, caption, new Vector2(420, 96), 36, onClick);
        b.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -SideTop - slot * SidePitch), new Vector2(420, 96), new Vector2(1, 1));
        return b;
    }

    /// <summary>Opens the leaderboard panel on the level it shows and asks for that level's scores.</summary>
    private static void OpenLeaderboards(MainMenu mm)
    {
        mm.ChangeWindow(Leaderboards);
        var board = mm.GetComponent<Scoreboard>();
        if (board?.SelectLevel != null) board.UpdateScoreboard(board.SelectLevel);
    }

    /// <summary>A dimmed, scrolling list of rows under a panel's controls, with a message text over it kept hidden.</summary>
    private static (ScrollRect List, Text Message) RowList(Transform box, string name, float top, Vector2 size, float spacing, RectOffset padding, float barWidth, string message)
    {
        var list = UIBuild.CreateScrollView(box, name, size, grid: false, barWidth: barWidth);
        list.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, top), size, new Vector2(0.5f, 1));
        list.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.25f);
        var vlg = list.content!.GetComponent<VerticalLayoutGroup>()!;
        vlg.spacing = spacing;
        vlg.padding = padding;
        StyleBar(list.verticalScrollbar!);
        var text = UIBuild.CreateText(list.transform, "Message", message, new Vector2(size.X - 100, 200), 44, TextAnchor.MiddleCenter);
        text.color = Dim;
        text.gameObject.SetActive(false);
        return (list, text);
    }

    /// <summary>A label placed by its anchor (which is also its pivot), in a colour, with the menu's drop shadow.</summary>
    private static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, TextAnchor align, Color color)
    {
        var t = UIBuild.CreateText(parent, name, text, size, fontSize, align);
        t.rectTransform.Place(anchor, position, size, anchor);
        t.color = color;
        t.gameObject.AddComponent<Shadow>();
        return t;
    }
}
