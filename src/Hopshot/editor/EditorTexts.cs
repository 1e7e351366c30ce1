/*
 * Holds the editor's messages as two-element arrays, which Pick turns into one string when a
 * message is about to be shown. Code that reports an outcome can pass the array itself around, as
 * ImportCode does with the error it gets from LevelCode.Decode, and leave the choice of language
 * to the last step. A label already on screen keeps the string it was given.
 */
namespace Hopshot;

/// <summary>Every message of the editor and of level codes, English first, then Russian.</summary>
public static class EditorTexts
{
    /// <summary>
    /// SaveScene shows this for a name under three characters: "AB" is refused, "ABC" goes on to
    /// the next check.
    /// </summary>
    public static readonly string[] NameIncorrect = { "NAME ISN'T CORRECT", "НЕКОРРЕКТНОЕ НАЗВАНИЕ" };
    public static readonly string[] NoPlayer = { "THERE IS NO PLAYER", "ИГРОК ОТСУТСТВУЕТ" };
    public static readonly string[] Saved = { "SAVED SUCCESSFULLY", "УСПЕШНО СОХРАНЕНО" };
    public static readonly string[] PlayerExists = { "PLAYER ALREADY EXISTS", "ИГРОК УЖЕ СУЩЕСТВУЕТ" };

    public static readonly string[] CodeCopied = { "LEVEL CODE COPIED", "КОД УРОВНЯ СКОПИРОВАН" };
    public static readonly string[] CodePasted = { "LEVEL CODE LOADED", "КОД УРОВНЯ ЗАГРУЖЕН" };
    public static readonly string[] NoClipboard = { "THE CLIPBOARD CAN'T BE USED HERE", "БУФЕР ОБМЕНА НЕДОСТУПЕН" };
    public static readonly string[] ClipboardEmpty = { "THE CLIPBOARD HOLDS NO LEVEL CODE", "В БУФЕРЕ ОБМЕНА НЕТ КОДА УРОВНЯ" };
    public static readonly string[] CodeTooLong = { "THE LEVEL CODE IS TOO LONG", "КОД УРОВНЯ СЛИШКОМ ДЛИННЫЙ" };
    /// <summary>
    /// Also the fallback in ImportCode when decoding yields no level and no error of its own.
    /// </summary>
    public static readonly string[] CodeMalformed = { "THIS IS NOT A LEVEL CODE", "ЭТО НЕ КОД УРОВНЯ" };
    public static readonly string[] CodeLaterVersion = { "THE CODE IS FROM A NEWER VERSION OF THE GAME", "КОД ИЗ БОЛЕЕ НОВОЙ ВЕРСИИ ИГРЫ" };
    public static readonly string[] CodeChecksum = { "THE LEVEL CODE IS DAMAGED", "КОД УРОВНЯ ПОВРЕЖДЁН" };
    public static readonly string[] CodeUnknownObject = { "THE CODE HOLDS AN UNKNOWN OBJECT", "В КОДЕ НЕИЗВЕСТНЫЙ ОБЪЕКТ" };
    public static readonly string[] CodeOutOfBounds = { "THE CODE PUTS AN OBJECT OUT OF BOUNDS", "В КОДЕ ОБЪЕКТ ЗА ГРАНИЦАМИ УРОВНЯ" };
    public static readonly string[] CodeTooMany = { "THE CODE HOLDS TOO MANY OBJECTS", "В КОДЕ СЛИШКОМ МНОГО ОБЪЕКТОВ" };
    public static readonly string[] CodeTwoPlayers = { "THE CODE HOLDS MORE THAN ONE PLAYER", "В КОДЕ БОЛЬШЕ ОДНОГО ИГРОКА" };
    public static readonly string[] Exported = { "EXPORTED TO {0}", "ЭКСПОРТИРОВАНО В {0}" };
    /// <summary>
    /// The file has been written by then; {0} takes only the first problem found on reading it
    /// back, in capitals.
    /// </summary>
    public static readonly string[] ExportedUnplayable = { "EXPORTED, BUT IT CAN'T BE PLAYED YET: {0}", "ЭКСПОРТИРОВАНО, НО ИГРАТЬ ПОКА НЕЛЬЗЯ: {0}" };
    public static readonly string[] ExportFailed = { "EXPORT FAILED: {0}", "ОШИБКА ЭКСПОРТА: {0}" };
    public static readonly string[] NothingToUndo = { "NOTHING TO UNDO", "НЕЧЕГО ОТМЕНЯТЬ" };
    public static readonly string[] NothingToRedo = { "NOTHING TO REDO", "НЕЧЕГО ПОВТОРЯТЬ" };

    /// <summary>The text in the player's language.</summary>
    public static string Pick(string[] text) => Game.GetLanguage() == Language.English ? text[0] : text[1];

    /// <summary>
    /// Texts with {0} need this overload, as the other would show the braces literally. Only the
    /// picked text is parsed as a format, so braces inside the argument, say in a path, come out
    /// unchanged.
    /// </summary>
    public static string Pick(string[] text, object arg) => string.Format(Pick(text), arg);
}
