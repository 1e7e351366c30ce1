namespace Hopshot.Tests.Core;

/// <summary>
/// What each replayed scene's callbacks and motion hash to (see <see cref="RunHashTests"/>). These
/// pin the engine's behaviour bit for bit: an optimisation must leave them alone. A change that
/// is meant to alter gameplay (a new rule, a remade run, a new level) changes them on purpose: run
/// `HOPSHOT_PRINT_RUN_HASHES=1 dotnet test tests/Hopshot.Tests --filter RunHashTests --logger
/// "console;verbosity=detailed"` and copy the printed lines (also in each failure message) over the
/// ones below. To check that a speed change kept them, compute them on the tree without it too.
/// </summary>
public static class RunHashes
{
    public static readonly IReadOnlyDictionary<string, string> Expected = new Dictionary<string, string>
    {
        ["level1"] = "47d0b12319f4a123",
        ["level2"] = "eefc9b7be65655a3",
        ["level3"] = "7529cea08e0c38ff",
        ["level4"] = "f5cdb60513b4f6c9",
        ["level5"] = "02419dc536ac7e5f",
        ["level6"] = "391f8d9e7d3581b8",
        ["level7"] = "e4500c7a1819c790",
        ["fire"] = "c1b8cb35c0808cd5",
        ["stress"] = "4baff811d02b8d07",
    };
}
