namespace Hopshot.Tests.Core;

/// <summary>
/// What each replayed scene's callbacks and motion hash to (see <see cref="RunHashTests"/>). These
/// pin the engine's behaviour bit for bit: an optimisation must leave them alone. A change that
/// is meant to alter gameplay (a new rule, a remade run) changes them on purpose: run
/// `HOPSHOT_PRINT_RUN_HASHES=1 dotnet test tests/Hopshot.Tests --filter RunHashTests` and copy the
/// printed lines (also in each failure message) over the ones below.
/// </summary>
public static class RunHashes
{
    public static readonly IReadOnlyDictionary<string, string> Expected = new Dictionary<string, string>
    {
        ["level1"] = "adb131c2dfb2f191",
        ["level2"] = "9a7e4aa362e6db6c",
        ["level3"] = "3738ac5981cdde03",
        ["level4"] = "4d8a78edc5586bdf",
        ["level5"] = "b428f00c623cd23f",
        ["level6"] = "4c864cd9d8aeaa05",
        ["fire"] = "da2b55ec3528bc43",
        ["stress"] = "d1401f95f94dd19f",
    };
}
