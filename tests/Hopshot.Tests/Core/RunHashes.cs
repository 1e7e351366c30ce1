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
        ["level1"] = "fe5e1fba6984287e",
        ["level2"] = "4bff870a2ba7256b",
        ["level3"] = "7885dfc5c213543a",
        ["level4"] = "ee4aeed137500274",
        ["level5"] = "853bb2b2e6df8c43",
        ["level6"] = "acf03e6c69c3d38b",
        ["level7"] = "9ffdb931bc8c6883",
        ["level8"] = "d4b6f8d2af961033",
        ["level9"] = "824a18349dc0f5ea",
        ["level10"] = "0737c8fc4b1e7bae",
        ["level11"] = "976349012a4430cb",
        ["level12"] = "edbd1c0cb96241c8",
        ["level13"] = "2ea91075fd34216b",
        ["level14"] = "3e092bdf67abe786",
        ["level15"] = "6b88a89bbe1bce35",
        ["level16"] = "7e778df16cac3ace",
        ["level17"] = "d2bd4056a9f865cf",
        ["level18"] = "08c4e5a817689556",
        ["fire"] = "4b9e81c5c57d0d55",
        ["stress"] = "d31a186da1dc7cd4",
        ["mechanisms"] = "92fe6a63fa4b3d09",
        ["showcase-mechanisms"] = "05acf54b37c02630",
    };
}
