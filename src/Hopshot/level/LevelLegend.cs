/*
 * Maps single characters of a level map to template names, and separately tells which characters
 * leave a cell empty.
 */
namespace Hopshot;

/// <summary>The map symbols every level understands; a file may add its own with a legend line.</summary>
public static class LevelLegend
{
    /// <summary>
    /// Case matters: 'B' is Breakable but 'b' is BloodSpikes. LevelScene compares "Ground" and
    /// "Breakable" as exact text, so a name changed here must change there too.
    /// </summary>
    public static readonly IReadOnlyDictionary<char, string> Default = new Dictionary<char, string>
    {
        ['#'] = "Ground",
        ['B'] = "Breakable",
        ['J'] = "JumpBlock",
        ['D'] = "DamageBlock",
        ['H'] = "HelpBlock",
        ['^'] = "RedSpikes",
        ['x'] = "spikes",
        ['M'] = "mace",
        ['c'] = "coin",
        ['h'] = "heart",
        ['P'] = "player",
        ['E'] = "Exit",
        ['S'] = "Shooter",
        ['I'] = "IceShooter",
        ['T'] = "Turret",
        ['X'] = "Dispenser",
        ['o'] = "Mine",
        ['b'] = "BloodSpikes",
        ['F'] = "FirePatch",
        ['f'] = "Fan",
        ['~'] = "FanTimed",
        ['k'] = "PushBlock",
        ['d'] = "BreakingBlock",
    };

    /// <summary>
    /// Neither character is a key in Default; a tab does not count as empty.
    /// </summary>
    public static bool IsEmpty(char c) => c == '.' || c == ' ';
}
