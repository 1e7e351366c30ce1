/*
 * Feeds level text to the reader and checks that it either gives a level or a short list of
 * printable problems. Texts go through a real file in a temporary folder, straight to the parser,
 * or through the check made before play. Map builds the plain maps that the limit tests stretch or
 * fill, and the problem list passed in is where the reader reports. A refused file gives a null
 * level and at least one problem.
 */
using System.Text;
using Hopshot.Engine;
using Hopshot.Tests.Platform;

namespace Hopshot.Tests.Level;

/// <summary>Level files from anywhere, on disk: any line ending reads, a huge file is refused at once, and problems print safely.</summary>
public sealed class LevelFileLimitsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes the bytes itself, so the line endings under test reach the disk unchanged. The name
    /// "try.lvl" comes back at the front of each problem.
    /// </summary>
    private (LevelFile? Level, List<LevelProblem> Problems) ReadFile(string text)
    {
        var path = _folder.File("try.lvl");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        var problems = new List<LevelProblem>();
        return (LevelScene.Read(path, problems), problems);
    }

    /// <summary>
    /// Uses a setting, a map and an object line, so every kind of section passes through the line
    /// splitting.
    /// </summary>
    private const string Small = "backdrop cave\nmap\n..........\nP...c....E\n##########\nend\nobjects\nShooter 12 3 MaxHealth=4\nend\n";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void EveryCommonLineEndingReads(string ending)
    {
        // A raw "\r\n" must count as one break: an extra empty row would show in the Rows compared
        // below.
        var (level, problems) = ReadFile(Small.Replace("\n", ending));

        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal(new[] { "..........", "P...c....E", "##########" }, level!.Rows);
        Assert.Equal("cave", level.Backdrop);
        Assert.Equal("Shooter", Assert.Single(level.Objects).Template);
    }

    [Theory]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void ProblemsNameTheSameLineWhateverTheLineEnding(string ending)
    {
        var (_, problems) = ReadFile(Small.Replace("backdrop cave", "manual maybe").Replace("\n", ending));
        Assert.Equal("try.lvl:1: manual must be yes or no, not 'maybe'", Assert.Single(problems).ToString());
    }

    /// <summary>
    /// Each text goes just past one limit or well beyond it. The coin map has 248 filled rows of
    /// 240, which is 59,520 coins. The field case puts 30 fields on each line and takes MaxFields /
    /// 30 + 1 lines, so that the total goes over while each line stays modest.
    /// </summary>
    public static TheoryData<string, string> TooLarge => new()
    {
        { Map(LevelLimits.MaxColumns + 1, 3), $"a map may be at most {LevelLimits.MaxColumns} wide" },
        { Map(1000, 1000), $"the map has more than {LevelLimits.MaxRows} rows" },
        { Map(240, 250, 'c'), $"a level may place at most {LevelLimits.MaxPlaced}" },
        { Map(10, 3) + "objects\n" + string.Concat(Enumerable.Repeat("coin 1 1\n", LevelLimits.MaxPlaced + 1)) + "end\n", $"more than {LevelLimits.MaxPlaced} object lines" },
        { Map(10, 3) + "objects\ncoin 1 1 " + string.Join(" ", Enumerable.Range(0, LevelLimits.MaxFieldsPerObject + 1).Select(i => $"f{i}=1")) + "\nend\n",
            $"an object may have at most {LevelLimits.MaxFieldsPerObject}" },
        { Map(10, 3) + "objects\n" + string.Concat(Enumerable.Repeat("coin 1 1 " + string.Join(" ", Enumerable.Range(0, 30).Select(i => $"f{i}=1")) + "\n", LevelLimits.MaxFields / 30 + 1)) + "end\n",
            $"more than {LevelLimits.MaxFields} field values in all" },
        { "# " + new string('x', LevelLimits.MaxTextLength) + "\n" + Map(10, 3), $"a level may have at most {LevelLimits.MaxTextLength} characters" },
    };

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void AFilePastALimitIsRefusedWithItsLimit(string text, string expected)
    {
        var (level, problems) = ReadFile(text);
        Assert.Null(level);
        Assert.Contains(problems, p => p.Message.Contains(expected));
        // One more than MaxProblems is allowed, because the closing line that counts the rest is a
        // problem as well.
        Assert.InRange(problems.Count, 1, LevelLimits.MaxProblems + 1);
    }

    [Fact]
    public void FortyThousandCoinsReadAndBuild()
    {
        // The top and bottom rows hold no coins, so 202 rows leave 200 rows of 200: 40,000 coins,
        // which must be within the limit.
        var (level, problems) = ReadFile(Map(200, 202, 'c'));
        Assert.Empty(problems);
        using var world = new World();
        LevelScene.Build(level!, problems);
        world.StepFixed(1);
        Assert.Empty(problems);
        Assert.Equal(200 * 200, world.CountWithTag("coin"));
    }

    [Fact]
    public void AFileFullOfOneMistakeListsAFewProblemsAndCountsTheRest()
    {
        // The 98 rows between top and bottom hold 9,800 cells with a letter that has no meaning
        // here.
        var (_, problems) = ReadFile(Map(100, 100, 'Z'));
        Assert.Equal(LevelLimits.MaxProblems + 1, problems.Count);
        Assert.Matches(@"and \d+ more problems", problems[^1].Message);
    }

    [Fact]
    public void TheCheckBeforePlayFindsBadFieldValuesAndListsAFewOfThem()
    {
        var path = _folder.File("fields.lvl");
        File.WriteAllText(path, Map(10, 3) + "objects\n" + string.Concat(Enumerable.Repeat("Shooter 5 3 MaxHealth=lots\n", 200)) + "end\n");
        var problems = new List<LevelProblem>();

        Assert.Null(LevelCheck.Run(path, problems));

        Assert.Equal(LevelLimits.MaxProblems + 1, problems.Count);
        Assert.Equal("fields.lvl:7: MaxHealth: 'lots' is not a valid whole number", problems[0].ToString());
        Assert.Equal("and 150 more problems", problems[^1].Message);
    }

    [Fact]
    public void ProblemsEchoNoControlBytesAndShortenLongLines()
    {
        // The first line carries terminal escape sequences, the second is over 5,000 characters
        // long, and the third hides a mark that reverses the direction of text. They must come out
        // as visible escapes or be cut short with dots.
        var (_, problems) = ReadFile("\u001b[2J\u001b]0;owned\u0007 1\n" + "speed" + new string('9', 5000) + " 1\nmirror\u202Etxt 1\n" + Map(10, 3));
        var shown = problems.Select(p => p.ToString()).ToList();
        Assert.All(shown, s => Assert.DoesNotContain(s, c => char.IsControl(c) || c == '\u202E'));
        // The 40 extra characters leave room for the file name and line number around the
        // shortened text.
        Assert.All(shown, s => Assert.True(s.Length < LevelProblem.MaxShown + 40, s));
        Assert.Contains(shown, s => s.StartsWith("try.lvl:1: unknown setting '\\x1B[2J\\x1B]0;owned\\x07'"));
        Assert.Contains(shown, s => s.StartsWith("try.lvl:2: unknown setting 'speed999") && s.EndsWith("..."));
        Assert.Contains(shown, s => s.Contains("mirror\\u202Etxt"));
    }

    [Fact]
    public void ThousandsOfDamagedCampaignFilesAreReadOrRefusedNeverRaised()
    {
        var original = File.ReadAllText(LevelScene.FileOf(3));
        // The fixed seed makes the same mutants on every run, so the number in a failure message
        // leads back to the same text.
        var random = new Random(3003);
        const string Inserts = "#.PcE=\"\\ \t\r\n0123456789-.exyzmapendobjects\u001b\u0000\u0439";
        int refused = 0;
        for (int n = 0; n < 3000; n++)
        {
            var text = Hopshot.Engine.Tests.Fuzz.Mutate(original, random, Inserts, new[] { "legend Z = coin\n", "objects\n", "end\n", "1e39" }, new[] { "map\n", "#", "coin 1 1 x=" });
            // Every third mutant gets other line endings: 0 and 6 use "\r", 3 and 9 use "\r\n".
            if (n % 3 == 0) text = text.Replace("\n", n % 2 == 0 ? "\r" : "\r\n");
            var problems = new List<LevelProblem>();
            var level = LevelFileParser.Parse("fuzz.lvl", text, TemplateCatalog.Has, problems);
            // Holds both ways: a refusal must give a reason, and a level that was read must come
            // without problems.
            Assert.True((level == null) == (problems.Count > 0), $"mutant {n}");
            Assert.InRange(problems.Count, 0, LevelLimits.MaxProblems + 1);
            Assert.All(problems, p => Assert.DoesNotContain(p.ToString(), c => char.IsControl(c)));
            if (level == null) refused++;
        }
        // Keeps the test meaningful: if nearly all mutants were refused, or nearly all read, one
        // of the two outcomes would hardly be tried.
        Assert.True(refused > 300 && refused < 2700, $"{refused} of 3000 refused");
    }

    /// <summary>A map of the given size: the hero and an exit on top, ground at the bottom, <paramref name="fill"/> between.</summary>
    private static string Map(int columns, int rows, char fill = '.')
    {
        // The top row is never shorter than "P.E", so the rows are of equal width only from three
        // columns up. The fill takes rows - 2 rows, which is one for the Map(10, 3) used most
        // here.
        var sb = new StringBuilder("map\n");
        sb.Append("P.E").Append(new string('.', Math.Max(0, columns - 3))).Append('\n');
        for (int r = 1; r < rows - 1; r++) sb.Append(new string(fill, columns)).Append('\n');
        sb.Append(new string('#', columns)).Append("\nend\n");
        return sb.ToString();
    }
}
