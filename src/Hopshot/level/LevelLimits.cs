namespace Hopshot;

/// <summary>
/// How large a level file may be. The campaign's levels are a few hundred cells wide and a dozen
/// high with under a thousand things placed; these limits leave ample room for designers and keep a
/// huge or runaway file from taking the game down: one past them is refused with a clear message
/// before anything is built.
/// </summary>
public static class LevelLimits
{
    /// <summary>Characters in the file: a map at both size limits with every object line fits easily.</summary>
    public const int MaxTextLength = 2_000_000;
    /// <summary>Map columns: about six times the widest campaign level.</summary>
    public const int MaxColumns = 1000;
    /// <summary>Map rows: about twenty times the tallest campaign level.</summary>
    public const int MaxRows = 250;
    /// <summary>Things placed by map symbols and object lines together: each becomes an object with a body.</summary>
    public const int MaxPlaced = 50_000;
    /// <summary>Field values on one object line: the busiest template has a dozen public fields.</summary>
    public const int MaxFieldsPerObject = 32;
    /// <summary>Field values in all: each is looked up on its copy's behaviours while the level is built.</summary>
    public const int MaxFields = 50_000;
    /// <summary>Problems listed for one file; past these the rest are only counted.</summary>
    public const int MaxProblems = 50;
}
