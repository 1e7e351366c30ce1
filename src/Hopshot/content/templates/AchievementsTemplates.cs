using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The game's 21 achievements, in the numbering every reporter uses, and the popup that shows one
/// when it completes. The needs are set so that a count comes within reach over the campaign:
/// a level holds a handful of enemies of each kind, and a run of the first six levels earns
/// about 1,800 money on normal difficulty.
/// </summary>
public static class AchievementsTemplates
{
    private static Achivement Def(int number, int need, string eng, string rus, string aboutEng, string aboutRus) => new()
    {
        nameENG = eng,
        nameRUS = rus,
        aboutENG = aboutEng,
        aboutRUS = aboutRus,
        Image = Art.Get("ach" + number),
        needProgress = need,
        // The medals carry their own colours.
        ImageColor = Color.white,
    };

    /// <summary>A fresh list of the definitions (each screen and keeper owns its own copy).</summary>
    public static List<Achivement> Definitions() => new()
    {
        Def(1, 1, "SHOPPER", "ПОКУПАТЕЛЬ", "PRESS A BUY BUTTON IN THE SHOP", "НАЖМИТЕ КНОПКУ ПОКУПКИ В МАГАЗИНЕ"),
        Def(2, 50, "SHARPSHOOTER", "СНАЙПЕР", "SHOOT 50 WALKING SHOOTERS", "ЗАСТРЕЛИТЕ 50 СТРЕЛКОВ"),
        Def(3, 15, "BALLOON POPPER", "ГРОЗА ЛЕТУНОВ", "SHOOT DOWN 15 FLOATERS", "СБЕЙТЕ 15 ЛЕТУНОВ"),
        Def(4, 15, "ICEBREAKER", "ЛЕДОКОЛ", "SHOOT 15 ICE SHOOTERS", "ЗАСТРЕЛИТЕ 15 ЛЕДЯНЫХ СТРЕЛКОВ"),
        Def(5, 30, "PATROL BREAKER", "ГРОЗА ПАТРУЛЕЙ", "SHOOT 30 ORDINARY SHOOTERS", "ЗАСТРЕЛИТЕ 30 ОБЫЧНЫХ СТРЕЛКОВ"),
        Def(6, 15, "GROUNDED", "ПРИЗЕМЛЁННЫЕ", "SHOOT 15 JUMPERS", "ЗАСТРЕЛИТЕ 15 ПРЫГУНОВ"),
        Def(7, 10, "NOW YOU SEE ME", "ТЕЛЕПОРТИСТ", "JUMP THROUGH TELEPORTS 10 TIMES", "ПРОЙДИТЕ ЧЕРЕЗ ТЕЛЕПОРТ 10 РАЗ"),
        Def(8, 6, "STAR COLLECTOR", "СОБИРАТЕЛЬ ЗВЁЗД", "FINISH 6 LEVELS WITH THREE STARS", "ПРОЙДИТЕ 6 УРОВНЕЙ НА ТРИ ЗВЕЗДЫ"),
        Def(9, 3, "SURVIVOR", "ВЫЖИВШИЙ", "SURVIVE 3 SURVIVAL LEVELS", "ВЫЖИВИТЕ В 3 УРОВНЯХ НА ВЫЖИВАНИЕ"),
        Def(10, 5000, "MONEYBAGS", "БОГАЧ", "EARN 5,000 MONEY IN LEVELS", "ЗАРАБОТАЙТЕ 5 000 ДЕНЕГ В УРОВНЯХ"),
        Def(11, 25, "SPIKE CRUSHER", "КРУШИТЕЛЬ ШИПОВ", "SHOOT 25 BREAKABLE SPIKES", "РАЗБЕЙТЕ ВЫСТРЕЛАМИ 25 ШИПОВ"),
        Def(12, 1, "ARCHITECT", "АРХИТЕКТОР", "SAVE A LEVEL IN THE EDITOR", "СОХРАНИТЕ УРОВЕНЬ В РЕДАКТОРЕ"),
        Def(13, 5, "PLAYTESTER", "ИСПЫТАТЕЛЬ", "PLAY 5 LEVELS OF YOUR OWN", "СЫГРАЙТЕ 5 СВОИХ УРОВНЕЙ"),
        Def(14, 1, "NOT A SCRATCH", "НИ ЦАРАПИНЫ", "REACH AN EXIT WITH FULL HEALTH", "ДОЙДИТЕ ДО ВЫХОДА С ПОЛНЫМ ЗДОРОВЬЕМ"),
        Def(15, 1, "ARMED TO THE TEETH", "ВООРУЖЁН ДО ЗУБОВ", "MAX OUT BULLETS AND WEAPON", "УЛУЧШИТЕ ПУЛИ И ОРУЖИЕ ДО МАКСИМУМА"),
        Def(16, 1, "FULLY LOADED", "ПОЛНЫЙ КОМПЛЕКТ", "MAX OUT ALL SEVEN UPGRADES", "УЛУЧШИТЕ ВСЕ СЕМЬ УЛУЧШЕНИЙ ДО МАКСИМУМА"),
        Def(17, 5, "HARDCORE", "ХАРДКОР", "FINISH 5 LEVELS ON HARD", "ПРОЙДИТЕ 5 УРОВНЕЙ НА СЛОЖНОМ"),
        Def(18, 1, "EASY DOES IT", "БЕЗ СПЕШКИ", "FINISH A LEVEL ON EASY", "ПРОЙДИТЕ УРОВЕНЬ НА ЛЁГКОМ"),
        Def(19, 1, "OUCH!", "АЙ!", "STEP ON A CLEAN SPIKE", "НАСТУПИТЕ НА ЧИСТЫЕ ШИПЫ"),
        Def(20, 10, "ALPHA HUNTER", "ОХОТНИК НА АЛЬФ", "SHOOT 10 ALPHAS", "ЗАСТРЕЛИТЕ 10 АЛЬФ"),
        Def(21, 1, "CHILL OUT", "ОХЛАДИСЬ", "GET FROZEN", "ЗАМЁРЗНИТЕ"),
    };

    public const float PopupWidth = 820, PopupHeight = 100;
    /// <summary>
    /// The first popup's height above the bottom of the screen; later ones stack above it. Low enough
    /// to pass under a level's results window and its buttons, between the on-screen controls.
    /// </summary>
    public const float PopupBottom = 36;
    /// <summary>How far right of its place a popup starts its slide, in interface units.</summary>
    public const float SlideDistance = 1400;
    /// <summary>Seconds of the slide in and of the slide out.</summary>
    public const float SlideSeconds = 0.35f;

    /// <summary>
    /// The popup: a framed strip with the picture, the name and the description. The strip itself
    /// (its "Body") slides, so the stacking can place the popup without fighting the animation.
    /// </summary>
    public static readonly Template Popup = new("AchivementShower", () =>
    {
        var go = new GameObject("AchivementShower") { tag = AchivementManager.PopupTag };
        go.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, PopupBottom), new Vector2(PopupWidth, PopupHeight), new Vector2(0.5f, 0));
        var body = UIBuild.CreateImage(go.transform, "Body", Art.Get("ui_panel"), new Vector2(PopupWidth, PopupHeight));
        body.type = ImageType.Sliced;
        body.color = new Color(1f, 0.95f, 0.8f);
        body.raycastTarget = false;
        body.rectTransform.Stretch();
        var picture = UIBuild.CreateImage(body.transform, "Picture", null, new Vector2(64, 64));
        picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        picture.raycastTarget = false;
        var name = UIBuild.CreateText(body.transform, "Name", "", new Vector2(PopupWidth - 120, 44), 38, TextAnchor.MiddleLeft);
        name.rectTransform.Place(new Vector2(0, 1), new Vector2(100, -8), new Vector2(PopupWidth - 120, 44), new Vector2(0, 1));
        name.color = new Color(0.925f, 0.729f, 0.082f);
        name.verticalOverflow = VerticalWrapMode.Truncate;
        name.gameObject.AddComponent<Outline>().effectColor = new Color(0.2f, 0.08f, 0.02f, 1f);
        var about = UIBuild.CreateText(body.transform, "About", "", new Vector2(PopupWidth - 120, 40), 30, TextAnchor.MiddleLeft);
        about.rectTransform.Place(new Vector2(0, 0), new Vector2(100, 10), new Vector2(PopupWidth - 120, 40), new Vector2(0, 0));
        about.color = new Color(0.96f, 0.95f, 0.9f);
        about.verticalOverflow = VerticalWrapMode.Truncate;
        about.gameObject.AddComponent<Shadow>();

        var anim = go.AddComponent<SpriteAnimator>();
        anim.Add(new AnimationClip(AchivementLoader.ShowClip, 0, false) { length = SlideSeconds, Pose = (o, t) => Slide(o, 1f - Ease(t / SlideSeconds)) });
        anim.Add(new AnimationClip(AchivementLoader.HideClip, 0, false) { length = SlideSeconds, Pose = (o, t) => Slide(o, Ease(t / SlideSeconds)) });
        var loader = go.AddComponent<AchivementLoader>();
        loader.ResetPose = o => Slide(o, 0);
        return go;
    });

    private static float Ease(float t) => 1f - (1f - Math.Clamp(t, 0f, 1f)) * (1f - Math.Clamp(t, 0f, 1f));

    private static void Slide(GameObject popup, float away)
    {
        var body = popup.transform.Find("Body")?.gameObject.GetComponent<RectTransform>();
        if (body != null) body.anchoredPosition = new Vector2(SlideDistance * away, 0);
    }
}
