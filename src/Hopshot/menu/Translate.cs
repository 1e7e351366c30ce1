namespace Hopshot;

/// <summary>One text of a screen in both languages, and the one the screen uses (chosen once, when it is created).</summary>
public struct Translate
{
    public string Russian;
    public string English;
    public string TextNow;

    public Translate(string english, string russian)
    {
        Russian = russian;
        English = english;
        TextNow = "";
    }

    /// <summary>Picks the text in use for a language.</summary>
    public void Choose(Language language) => TextNow = language == Language.Russian ? Russian : English;
}
