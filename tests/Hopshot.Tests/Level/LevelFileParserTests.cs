/*
 * Feeds small level texts to LevelFileParser and checks what comes back: a LevelFile with
 * settings, cells and objects, or null with a list of problems. The tests go through the Parse
 * helper, which supplies the file name test.lvl, a fixed set of template names and a fresh problem
 * list. One complete text proves the good path. A table of broken texts pins the exact wording and
 * line of each fault, and the last tests check that faults are collected together and that odd
 * input is answered with problems, not an exception.
 */
using Hopshot;

namespace Hopshot.Tests.Level;

public class LevelFileParserTests
{
    /// <summary>
    /// The template names the parser may accept: those the default legend maps to, plus three
    /// objects that no default symbol has to provide. Using a fixed set keeps these tests
    /// independent of the real template catalogue.
    /// </summary>
    private static readonly HashSet<string> Known = new(LevelLegend.Default.Values)
        { "CollectAll", "TimeScript", "TimeLeftLevel" };

    private const string Good = """
        # a tiny level
        backdrop cave
        mode timelimit
        manual yes
        tips.en "JUMP WITH W\nFIRE WITH J"
        tips.ru "ПРЫЖОК"
        camera.deadzone 2.5
        camera.vertical yes
        fallout -12
        legend Q = coin

        map
        ..........
        P...cQ...E
        ##########
        end

        objects
        TimeLeftLevel 0 0 TimeLeft=90   # ninety seconds
        Shooter 12 3 MaxHealth=4 name="big one"
        end
        """;

    private static (LevelFile? level, List<LevelProblem> problems) Parse(string text)
    {
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("test.lvl", text, Known.Contains, problems);
        return (level, problems);
    }

    [Fact]
    public void AGoodFileGivesItsSettingsCellsAndObjects()
    {
        var (level, problems) = Parse(Good);
        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal("cave", level!.Backdrop);
        Assert.Equal(2, level.GameMode);
        Assert.True(level.ManualEnabled);
        Assert.Equal("JUMP WITH W\nFIRE WITH J", level.TipsEnglish);
        Assert.Equal("ПРЫЖОК", level.TipsRussian);
        Assert.Equal(2.5f, level.CameraDeadZone);
        Assert.True(level.CameraFollowsVertically);
        Assert.Equal(-12f, level.FallOut);
        Assert.Equal(10, level.Width);
        Assert.Equal(3, level.Height);

        // Cells are 2 units wide, so column 0 gives x = 1 and the second row from the bottom gives
        // y = 2 * 1 + 1 = 3. The two coins come from different symbols: c from the default legend
        // and Q from the file's own legend line.
        var cells = level.Cells().ToList();
        // The bottom row is row 0: its cells are centred at y = 1; the hero stands on it at y = 3.
        var hero = Assert.Single(cells, c => c.Template == "player");
        Assert.Equal((1f, 3f), (hero.X, hero.Y));
        Assert.Equal(14, hero.Line);
        Assert.Equal(2, cells.Count(c => c.Template == "coin"));
        Assert.Equal(10, cells.Count(c => c.Template == "Ground"));

        var shooter = Assert.Single(level.Objects, o => o.Template == "Shooter");
        Assert.Equal("4", shooter.Fields["MaxHealth"]);
        Assert.Equal("big one", shooter.Fields["name"]);
        Assert.Equal(20, shooter.Line);
    }

    /// <summary>
    /// Each row holds a text, the full problem text expected and a label for the test run. Faults
    /// tied to a place carry a line number, counted from 1, as are columns: in P..Z..E the Z is
    /// column 4. Faults of the whole level, such as a missing hero, carry only the file name. An
    /// unclosed map is reported where it opens, and a bad legend entry where its symbol is used.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "map\nP..Z..E\n####\nend\n", "test.lvl:2: unknown map symbol 'Z' in column 4", "unknown symbol" },
        { "map\n......E\n#######\nend\n", "test.lvl: the level has no hero (map symbol 'P')", "no hero" },
        { "map\nP.....\n######\nend\n", "test.lvl: the level has no goal: place an Exit ('E'), CollectAll, TimeScript or TimeLeftLevel", "no goal" },
        { "fallout deep\nmap\nP..E\n####\nend\n", "test.lvl:1: fallout: 'deep' is not a number", "bad number" },
        { "camera.vertical up\nmap\nP..E\n####\nend\n", "test.lvl:1: camera.vertical must be yes or no, not 'up'", "bad switch" },
        { "map\nP..E\n####\nend\nobjects\nShooter 4 x\nend\n", "test.lvl:6: y: 'x' is not a number", "bad position" },
        { "map\nP..E\n####\nend\nobjects\nDragon 4 4\nend\n", "test.lvl:6: unknown template 'Dragon'", "unknown template" },
        { "legend Z = Dragon\nmap\nP.ZE\n####\nend\n", "test.lvl:3: map symbol 'Z' names template 'Dragon', which does not exist", "legend to nothing" },
        { "mode survival\nmap\nP..E\n####\nend\n", "test.lvl: a survival level needs a TimeScript object", "survival without timer" },
        { "map\nPP.E\n####\nend\n", "test.lvl: the level has 2 heroes; it needs exactly one", "two heroes" },
        { "colour red\nmap\nP..E\n####\nend\n", "test.lvl:1: unknown setting 'colour'", "unknown setting" },
        { "map\nP..E\n####\n", "test.lvl:1: the map section has no closing 'end'", "unclosed map" },
        { "map\nP..E\n####\nend\nobjects\nShooter 4 4 MaxHealth\nend\n", "test.lvl:6: 'MaxHealth' is not a field=value pair", "field without value" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileNamesFileLineAndFault(string text, string expected, string _)
    {
        // The expected text must equal one whole problem, but other problems may stand beside it.
        var (level, problems) = Parse(text);
        Assert.Null(level);
        Assert.Contains(expected, problems.Select(p => p.ToString()));
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        // One text with four separate faults: the parser has to carry on after the bad number and
        // the unknown symbol to notice that hero and goal are missing too.
        var (_, problems) = Parse("fallout x\nmap\n..Z.\n####\nend\n");
        var texts = problems.Select(p => p.Message).ToList();
        Assert.Contains(texts, t => t.Contains("not a number"));
        Assert.Contains(texts, t => t.Contains("unknown map symbol"));
        Assert.Contains(texts, t => t.Contains("no hero"));
        Assert.Contains(texts, t => t.Contains("no goal"));
    }

    [Fact]
    public void OddTextNeverThrows()
    {
        // Covers empty text, control characters, sections cut short and a legend without its
        // parts. The long run of # is a comment here, since it stands outside a map.
        foreach (var text in new[] { "", "\0\0\0", "map", "objects\n\"\"\"\nend", "legend", "legend = =", new string('#', 5000) })
        {
            var (level, problems) = Parse(text);
            Assert.Null(level);
            Assert.NotEmpty(problems);
        }
    }
}
