/*
 * Looks up interface captions by key and language and fills numbered places such as {0} with the
 * caller's values. The table keeps an English and a Russian text under each key; Get picks one
 * side of the pair and formats it only when it was given values. The chosen language is not
 * remembered here: the caller passes it with each request, and GalleryController asks again for
 * its captions after a switch. A key that the table lacks comes back as the text itself.
 */
namespace Hopshot.Desktop.Gallery;

/// <summary>The gallery's captions in both languages.</summary>
public static class GalleryTexts
{
    /// <summary>
    /// Both texts of a pair are formatted with the same values, so they must agree on what each {n}
    /// means. Entries are set through the indexer, so a repeated key silently replaces the earlier
    /// pair instead of throwing. GalleryWidgets builds the keys that begin with icon: from sprite
    /// names.
    /// </summary>
    private static readonly Dictionary<string, (string Eng, string Rus)> Table = new()
    {
        ["title"] = ("Art and interface gallery", "Галерея графики и интерфейса"),
        ["language"] = ("Language:", "Язык:"),
        ["hint"] = ("Scroll with the wheel, by dragging, with the bar or the arrow keys; Home and End go to the ends.",
                    "Листайте колесом, перетаскиванием, полосой или стрелками; Home и End ведут к краям."),
        ["status"] = ("Click a picture to see its name and size.", "Нажмите на картинку, чтобы увидеть её имя и размер."),
        ["sprites"] = ("Sprites: {0}, drawn at whole-pixel scales", "Спрайты: {0}, в целых масштабах пикселя"),
        ["large"] = ("Large pictures", "Большие картинки"),
        ["picked"] = ("{0}: {1} x {2} pixels, shown {3}x here", "{0}: {1} x {2} пикселей, здесь в {3}x"),
        ["labels"] = ("Text labels: alignment, wrapping, colour tags", "Надписи: выравнивание, перенос, цветные теги"),
        ["left"] = ("Left", "Слева"),
        ["center"] = ("Centre", "По центру"),
        ["right"] = ("Right", "Справа"),
        ["upperleft"] = ("Upper left", "Вверху слева"),
        ["lowerright"] = ("Lower right", "Внизу справа"),
        ["wrap"] = ("A long line wraps at the edge of its box, word by word, and stays inside it however narrow the window is.",
                    "Длинная строка переносится по словам у края своей рамки и не выходит за неё, как бы ни был узок экран."),
        ["colours"] = ("Colour tags: <color='#F04040'>red</color>, <color='#40D040'>green</color>, <color='#4080FF'>blue <color='#ECBA15'>and nested gold</color> back to blue</color>, plain.",
                       "Цветные теги: <color='#F04040'>красный</color>, <color='#40D040'>зелёный</color>, <color='#4080FF'>синий <color='#ECBA15'>и вложенный золотой</color> снова синий</color>, обычный."),
        ["font"] = ("The font: ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz 0123456789 !?.,:;'\"()[]{}<>+-*/=%&#@$_~^|\\ АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ абвгдеёжзийклмнопрстуфхцчшщъыьэюя; unknown: ★",
                    "Шрифт: ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz 0123456789 !?.,:;'\"()[]{}<>+-*/=%&#@$_~^|\\ АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ абвгдеёжзийклмнопрстуфхцчшщъыьэюя; неизвестный: ★"),
        ["buttons"] = ("Buttons", "Кнопки"),
        ["press"] = ("Press me", "Нажми меня"),
        ["pressed"] = ("Pressed {0} x", "Нажато {0} x"),
        ["greyed"] = ("Unavailable", "Недоступно"),
        ["artbutton"] = ("Drawn button", "Рисованная"),
        ["controls"] = ("Toggle, slider, dropdown", "Переключатель, ползунок, список"),
        ["toggle"] = ("Music", "Музыка"),
        ["on"] = ("on", "вкл."),
        ["off"] = ("off", "выкл."),
        ["volume"] = ("Volume: {0}%", "Громкость: {0}%"),
        ["easy"] = ("Easy", "Легко"),
        ["normal"] = ("Normal", "Нормально"),
        ["hard"] = ("Hard", "Сложно"),
        ["difficulty"] = ("Difficulty: {0}", "Сложность: {0}"),
        ["input"] = ("Input fields", "Поля ввода"),
        ["placeholder"] = ("Type a level name...", "Введите название уровня..."),
        ["typed"] = ("Typed: {0} of {1} letters", "Введено: {0} из {1} букв"),
        ["images"] = ("Images: plain, nine-sliced, tiled, filled, kept in proportion", "Изображения: простое, девять частей, плиткой, заполнение, с пропорциями"),
        ["list"] = ("A list that scrolls", "Список в прокрутке"),
        ["level"] = ("Level {0}", "Уровень {0}"),
        ["grid"] = ("A grid of four columns", "Сетка в четыре столбца"),
        ["icon:upg_bullets"] = ("Bullets", "Пули"),
        ["icon:upg_fireresistance"] = ("Fireproof", "Огнеупор"),
        ["icon:upg_multiplier"] = ("Multiplier", "Множитель"),
        ["icon:upg_nonfreezing"] = ("No frost", "Незамерзание"),
        ["icon:upg_person"] = ("Hero", "Герой"),
        ["icon:upg_regeneration"] = ("Healing", "Лечение"),
        ["icon:upg_weapons"] = ("Weapons", "Оружие"),
        ["icon:ui_star_won"] = ("Star", "Звезда"),
    };

    /// <summary>
    /// Matching is exact, so case counts: "Title" is not found.
    /// </summary>
    public static bool Has(string key) => Table.ContainsKey(key);

    /// <summary>
    /// With "typed", English, 3 and 24 the result is "Typed: 3 of 24 letters"; with no values it is
    /// the raw text, {0} and {1} included.
    /// </summary>
    public static string Get(string key, Language lang, params object[] args)
    {
        // An unknown key does not throw; it is shown as it stands, which makes a mistyped key
        // visible on the screen.
        if (!Table.TryGetValue(key, out var pair)) return key;
        // Any language value other than Russian gets the English text.
        string s = lang == Language.Russian ? pair.Rus : pair.Eng;
        // Skipping the format step matters for "font", whose literal braces would make
        // string.Format throw a FormatException. Passing fewer values than the text has places
        // throws too. The invariant culture keeps numbers alike under different system settings.
        return args.Length == 0 ? s : string.Format(System.Globalization.CultureInfo.InvariantCulture, s, args);
    }
}
