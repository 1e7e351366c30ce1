namespace Hopshot.Engine;

/// <summary>
/// A message the player must read on screen (a damaged save kept aside, progress that cannot be
/// written), in English and, where it has one, in Russian; the host shows it in the game's language.
/// </summary>
public readonly record struct Notice(string English, string? Russian = null)
{
    public string In(bool russian) => russian && !string.IsNullOrEmpty(Russian) ? Russian : English;
}
