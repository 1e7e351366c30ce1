/*
 * Builds the shop panel: upgrade rows with prices, stars and buy buttons, a column with the
 * current effects, and a tip laid over them. BuildShop creates a ShopScript on the menu object,
 * makes one Block per upgrade through ShopRow and stores it in the script, which gets the clicks
 * through Upgrade(id). Texts that depend on the player's progress are left blank here, so showing
 * them is the script's part. The panel's PanelFocus must exist before the tip, whose OK button
 * calls it, and it gets its list of targets once rows and tip are made.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

// The shop panel: seven upgrade rows on the left, what the upgrades give now on the right.
public static partial class MenuScene
{
    /// <summary>
    /// Index into the shared windows array; it must stay unique among the panels and below
    /// PanelCount.
    /// </summary>
    public const int Shop = 8;
    public const string ShopTipKey = "ShopTip";

    /// <summary>
    /// Prices of the three levels of each upgrade. A run of level 1 earns about 270 money on normal
    /// difficulty and a run of each of the first six about 1,800 together (200 to 400 a level), so the
    /// first level of the first four upgrades costs about one level's earnings, the top level a few
    /// levels' worth. The last three open only from level 16, when a player has earned some 5,000
    /// money, and cost more. Everything together (17,650) takes the campaign and some replays:
    /// buying it all is the long goal of the "fully loaded" achievement.
    /// </summary>
    public static class ShopPrices
    {
        /// <summary>
        /// Prices run from the first level to the third, so an array needs three entries to match
        /// the three stars of a row. The first four upgrades add up to 7,250 and the last three to
        /// 10,400.
        /// </summary>
        public static readonly int[] Person = { 200, 450, 900 };
        public static readonly int[] Bullets = { 150, 350, 750 };
        public static readonly int[] Weapons = { 250, 600, 1200 };
        public static readonly int[] Multiplier = { 300, 700, 1400 };
        public static readonly int[] Regeneration = { 600, 1200, 2000 };
        public static readonly int[] FireResistance = { 500, 1000, 1800 };
        public static readonly int[] NonFreezing = { 500, 1000, 1800 };
    }

    /// <summary>
    /// The entries have no keys: their position is what tells them apart once the array is handed
    /// to ShopScript. The blank sixth entry keeps the later ones at their index, so insert or
    /// remove nothing in the middle.
    /// </summary>
    private static readonly Translate[] ShopTexts =
    {
        new("PRICE: ", "ЦЕНА: "),
        new("BUY", "КУПИТЬ"),
        new("NOT ENOUGH", "МАЛО ДЕНЕГ"),
        new("MAX", "МАКС."),
        new("NEXT: DAMAGE", "ДАЛЕЕ: УРОН"),
        new("", ""),
        new("NEXT: HEALS EVERY", "ДАЛЕЕ: ЛЕЧИТ РАЗ В"),
        new("SEC.", "СЕК."),
        new("NEXT: MONEY", "ДАЛЕЕ: ДЕНЬГИ"),
        new("NEXT: PROTECTION", "ДАЛЕЕ: ЗАЩИТА"),
    };

    private const float ShopRowWidth = 1240, ShopRowHeight = 96, ShopRowGap = 8;

    private static ShopScript BuildShop(Transform root, GameObject?[] windows, MainMenu mm, Func<string, string, string> L)
    {
        var shop = mm.gameObject.AddComponent<ShopScript>();
        // Clone copies the array itself, so an entry replaced in the shop's copy does not change
        // this static table for the next time the menu is built.
        shop.TranslateShop = (Translate[])ShopTexts.Clone();
        shop.CompletedStar = Art.Get("ui_star_won");
        shop.Star = Art.Get("ui_star_empty");
        shop.buysound = Sounds.Get("purchase");

        var panel = Panel(root, "ShopPanel", windows, Shop, back: Main);
        var box = Box(panel.transform, L("SHOP", "МАГАЗИН"), new Vector2(1800, 1010));
        var rows = UIBuild.Child(box.transform, "Rows");
        // Seven rows of 96 and six gaps of 8 give 672 + 48 = 720. The stats frame takes the same
        // height, so both columns end level. An eighth row needs both factors changed, and would
        // run into the back button, which starts 30 below the rows.
        float rowsHeight = 7 * ShopRowHeight + 6 * ShopRowGap;
        // The rows span 40 to 1280 across the 1800 wide box and the stats frame starts at 1800 -
        // 40 - 460 = 1300, which leaves 20 between them.
        rows.Rect().Place(new Vector2(0, 1), new Vector2(40, -124), new Vector2(ShopRowWidth, rowsHeight), new Vector2(0, 1));
        rows.AddComponent<VerticalLayoutGroup>().spacing = ShopRowGap;

        // Makes one row and ties its button to the upgrade's number. The two fixed texts go
        // together: fixedRus may be null just when fixedEng is. Rows without them start with a
        // blank next-level text.
        Block Row(string name, string eng, string rus, string upgrade, int id, int[] prices, bool late, string? fixedEng = null, string? fixedRus = null)
        {
            var block = ShopRow(rows.transform, name, L(eng, rus), upgrade, prices, late, L);
            if (fixedEng != null && block.UpgradeText != null) block.UpgradeText.text = L(fixedEng, fixedRus!);
            block.BuyButton!.onClick.AddListener(() => shop.Upgrade(id));
            return block;
        }
        shop.Person = Row("Person", "HEALTH", "ЗДОРОВЬЕ", "upg_person", 1, ShopPrices.Person, false, "NEXT: ONE MORE HEART", "ДАЛЕЕ: ЕЩЁ ОДНО СЕРДЦЕ");
        shop.Bullets = Row("Bullets", "BULLETS", "ПУЛИ", "upg_bullets", 2, ShopPrices.Bullets, false, "FASTER, BIGGER BULLETS", "БЫСТРЕЕ И КРУПНЕЕ ПУЛИ");
        shop.Weapons = Row("Weapons", "WEAPON", "ОРУЖИЕ", "upg_weapons", 3, ShopPrices.Weapons, false);
        // The number passed to Upgrade is not the row's place: this fourth row is upgrade 5 and
        // the fifth row is upgrade 4. Move rows freely, but keep each number with its upgrade.
        shop.Multiplier = Row("Multiplier", "MONEY MULTIPLIER", "МНОЖИТЕЛЬ ДЕНЕГ", "upg_multiplier", 5, ShopPrices.Multiplier, false);
        shop.Regeneration = Row("Regeneration", "REGENERATION", "РЕГЕНЕРАЦИЯ", "upg_regeneration", 4, ShopPrices.Regeneration, true);
        shop.FireResistance = Row("FireResistance", "FIRE RESISTANCE", "ОГНЕСТОЙКОСТЬ", "upg_fireresistance", 6, ShopPrices.FireResistance, true);
        shop.NonFreezing = Row("NonFreezing", "NON-FREEZING", "НЕЗАМЕРЗАЙКА", "upg_nonfreezing", 7, ShopPrices.NonFreezing, true);

        // What the upgrades give now.
        var stats = Framed(box.transform, "Stats", new Vector2(460, rowsHeight));
        stats.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -124), new Vector2(460, rowsHeight), new Vector2(1, 1));
        stats.color = new Color(0.8f, 0.82f, 0.9f, 0.9f);
        var now = Label(stats.transform, "Heading", L("YOU HAVE NOW", "СЕЙЧАС У ВАС"), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(420, 60), 40, TextAnchor.MiddleCenter, Gold);
        // Each stats text is 300 high, so the first covers 100 to 400 below the frame's top and
        // the second 420 to 720, ending exactly at the frame's lower edge.
        shop.StatsText = StatsLabel(stats.transform, "StatsText", -100);
        shop.StatsText2 = StatsLabel(stats.transform, "StatsText2", -420);

        var back = BackButton(box.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main));
        panel.GetComponent<MenuPanel>()!.firstSelected = back;
        var focus = panel.AddComponent<PanelFocus>();
        // Called after the rows are built, because the tip is a later child of the same panel and
        // so draws over them. It also needs focus to exist already, since the OK handler captures
        // it.
        var (tip, ok) = ShopTipBox(panel, L, focus);
        // Buy buttons in the order of the rows, with Back at the end as a target that no level
        // gate hides. The array takes the buttons as they are now, so the Row calls must have run
        // before it.
        focus.preferred = new Selectable?[]
        {
            shop.Person.BuyButton, shop.Bullets.BuyButton, shop.Weapons.BuyButton, shop.Multiplier.BuyButton,
            shop.Regeneration.BuyButton, shop.FireResistance.BuyButton, shop.NonFreezing.BuyButton, back,
        };
        focus.tip = tip;
        focus.tipFocus = ok;
        return shop;
    }

    private static Text StatsLabel(Transform parent, string name, float y)
    {
        var t = UIBuild.CreateText(parent, name, "", new Vector2(420, 300), 28, TextAnchor.UpperLeft);
        t.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(420, 300), new Vector2(0.5f, 1));
        t.color = Ink;
        t.lineSpacing = 1.3f;
        t.gameObject.AddComponent<Shadow>();
        return t;
    }

    /// <summary>One shop row: picture in its max-level frame, name and next-level text, three stars, price and buy button.</summary>
    private static Block ShopRow(Transform rows, string name, string caption, string picture, int[] prices, bool late, Func<string, string, string> L)
    {
        var block = new Block { Prices = prices };
        var sprite = Art.Get(picture);
        // One picture slot per level; the three hold the same sprite, so the picture does not
        // change as the upgrade grows.
        block.Images = new Sprite?[] { sprite, sprite, sprite };

        var row = UIBuild.CreateImage(rows, name, Art.Get("ui_panel"), new Vector2(ShopRowWidth, ShopRowHeight));
        row.type = ImageType.Sliced;
        row.color = new Color(0.8f, 0.82f, 0.9f, 0.9f);
        row.raycastTarget = false;

        // A gold frame marks a row at its highest level.
        var frame = UIBuild.CreateImage(row.transform, "MaxUpgrade", Art.Get("ui_white"), new Vector2(84, 84));
        // The frame covers 10 to 94 and the picture, made after it and so drawn on top, 20 to 84.
        // What is left visible is a gold border 10 wide on each side.
        frame.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(84, 84), new Vector2(0, 0.5f));
        frame.color = Gold;
        frame.raycastTarget = false;
        block.MaxUpgrade = frame;
        var image = UIBuild.CreateImage(row.transform, "ShopImage", sprite, new Vector2(64, 64));
        image.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        image.raycastTarget = false;
        block.ShopImage = image;

        var title = Label(row.transform, "Name", caption, new Vector2(0, 0.5f), new Vector2(116, 20), new Vector2(450, 48), 36, TextAnchor.MiddleLeft, Gold);
        var next = UIBuild.CreateText(row.transform, "UpgradeText", "", new Vector2(450, 40), 28, TextAnchor.MiddleLeft);
        // The text column is 450 wide from 116, so it ends at 566, where the first star begins.
        // Name and next-level text sit above and below the row's middle line.
        next.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(116, -22), new Vector2(450, 40), new Vector2(0, 0.5f));
        next.color = Ink;
        // One line always: a wrapped second line would run into the row below.
        next.horizontalOverflow = HorizontalWrapMode.Overflow;
        next.gameObject.AddComponent<Shadow>();
        block.UpgradeText = next;

        var stars = new Image?[3];
        for (int s = 0; s < 3; s++)
        {
            var star = UIBuild.CreateImage(row.transform, "Star" + (s + 1), Art.Get("ui_star_empty"), new Vector2(48, 48));
            // Stars start at 566, 620 and 674, and the last ends at 722. The lock's left edge is
            // at 1240 - 12 - 470 = 758, clear of them. The price box starts at 708, but its text
            // is aligned right, away from the stars.
            star.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(566 + s * 54, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
            star.raycastTarget = false;
            stars[s] = star;
        }
        block.Stars = stars;

        // The price and the button, or for the last three upgrades until level 16 a lock in their place.
        var buy = UIBuild.Child(row.transform, "Buy");
        buy.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(520, 80), new Vector2(1, 0.5f));
        var price = Label(buy.transform, "PriceText", "", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(225, 60), 32, TextAnchor.MiddleRight, Ink);
        block.PriceText = price;
        // Made without an action, so a press gives the click sound until Row adds the purchase.
        // The caption is blank too.
        var button = MakeButton(buy.transform, "BuyButton", "", new Vector2(250, 80), 32);
        button.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(250, 80), new Vector2(1, 0.5f));
        block.BuyButton = button;

        if (late)
        {
            var locked = UIBuild.Child(row.transform, "Locked");
            // Narrower than the price and button it stands for, clear of the stars.
            locked.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(470, 80), new Vector2(1, 0.5f));
            var shade = locked.AddComponent<Image>();
            shade.sprite = Art.Get("ui_button");
            shade.type = ImageType.Sliced;
            shade.color = new Color(0.45f, 0.46f, 0.52f);
            // The 16 here is just wording. The gate is given no level in this method, so a change
            // of the opening level must be made in ShopNeedLVL, in this caption and in the shop
            // tip.
            var lockText = Label(locked.transform, "Text", L("OPENS AT LEVEL 16", "ОТКРОЕТСЯ НА УРОВНЕ 16"), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(390, 70), 30, TextAnchor.MiddleCenter, Ink);
            var padlock = Padlock(locked.transform);
            padlock.Rect().Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(48, 60), new Vector2(0, 0.5f));
            // The gate sits on the row itself, not on either of the two objects it is given, so
            // switching one of them off does not switch off the gate. Rows that are not late get
            // no gate and no lock.
            var gate = row.gameObject.AddComponent<ShopNeedLVL>();
            gate.bntEn = buy;
            gate.bntDs = locked;
        }
        return block;
    }

    /// <summary>The tip shown over the shop the first time it opens (unless tips are off).</summary>
    private static (GameObject Tip, Button Ok) ShopTipBox(GameObject panel, Func<string, string, string> L, PanelFocus focus)
    {
        // The tip object is itself the dark veil, and the framed box is its child, so one
        // SetActive shows or hides both.
        var tip = UIBuild.CreatePanel(panel.transform, "ShopTipObject", new Color(0.02f, 0.03f, 0.08f, 0.6f));
        var box = Framed(tip.transform, "Box", new Vector2(1100, 420));
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 420));
        var text = UIBuild.CreateText(box.transform, "Text",
            L("EARN MONEY IN THE CAMPAIGN AND SPEND IT HERE.\nEVERY UPGRADE HAS THREE LEVELS AND STAYS FOR GOOD.\n<color='#ECBA15'>THE LAST THREE OPEN AT LEVEL 16.</color>",
              "ЗАРАБАТЫВАЙТЕ ДЕНЬГИ В КАМПАНИИ И ТРАТЬТЕ ИХ ЗДЕСЬ.\nУ КАЖДОГО УЛУЧШЕНИЯ ТРИ УРОВНЯ, ОНО ОСТАЁТСЯ НАВСЕГДА.\n<color='#ECBA15'>ПОСЛЕДНИЕ ТРИ ОТКРОЮТСЯ НА УРОВНЕ 16.</color>"),
            new Vector2(1020, 240), 34, TextAnchor.MiddleCenter);
        text.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1020, 240), new Vector2(0.5f, 1));
        text.color = Ink;
        text.lineSpacing = 1.3f;
        text.gameObject.AddComponent<Shadow>();
        var anim = tip.gameObject.AddComponent<SpriteAnimator>();
        anim.useRealTime = true;
        // Fades the veil and sinks the box as the tip goes.
        anim.Add(new AnimationClip(ShopTip.HideClip, 0, false)
        {
            length = ShopTip.HideSeconds,
            Pose = (o, t) =>
            {
                // k falls from 1 to 0 over the clip. Halfway it is 0.5, giving a veil alpha of 0.3
                // and a box 300 below its place. The pose depends on t alone, and the clamp keeps
                // a late frame from overshooting the end.
                float k = 1f - Math.Clamp(t / ShopTip.HideSeconds, 0f, 1f);
                tip.color = tip.color with { a = 0.6f * k };
                box.rectTransform.anchoredPosition = new Vector2(0, -600 * (1 - k));
            },
        });

        // Lives on the panel rather than on the tip, so it still works while the tip object is
        // inactive.
        var shopTip = panel.AddComponent<ShopTip>();
        shopTip.TipObject = tip.gameObject;
        shopTip.TipName = ShopTipKey;
        // HideTip goes first and Refocus second, so a new focus is looked for after the tip has
        // been told to leave.
        var ok = MakeButton(box.transform, "Ok", "OK", new Vector2(300, 96), 40, () =>
        {
            shopTip.HideTip();
            focus.Refocus();
        });
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 96), new Vector2(0.5f, 0));
        // Starts hidden; ShopTip holds the object and can bring it up.
        tip.gameObject.SetActive(false);
        return (tip.gameObject, ok);
    }
}
