/*
 * Checks level export from the editor to a file that the campaign loader can use. The first test
 * goes the whole way: it builds a level in an EditorRig, exports it, reads the file back with
 * LevelScene.Read and builds it in a fresh World, where distances are compared because export may
 * shift the whole level. The other tests cover what the user is told when the level is incomplete
 * or the file cannot be written, and how level names become file names.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Editor;

public class LevelExportTests
{
    [Fact]
    public void AnExportedLevelIsACampaignLevelFileThatPlays()
    {
        // The GUID gives each run its own path, so leftovers or a parallel run cannot affect the
        // result. Nothing creates the folder here; Export has to do it.
        var folder = Path.Combine(Path.GetTempPath(), "editor-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path;
            // The rig is disposed at the end of this block, so what follows sees only what reached
            // the file.
            using (var rig = new EditorRig())
            {
                rig.IM.ExportFolder = folder;
                for (int x = -6; x <= 12; x += 2) rig.Place(0, x, -2);
                rig.Place(EditorPalette.Hero, -4, 0);
                rig.Place(15, 6, 0);
                rig.Place(20, 10, 0);
                // Chosen just before number 13 is placed, so that the choice applies to it. Choice
                // 1 shows up below as 90 degrees about Z on the exported spike.
                rig.IM.TurnDropdown!.SetValueWithoutNotify(1);
                rig.Place(13, 0, 4);
                rig.IM.NameField!.text = "../../my level";
                path = rig.IM.Export()!;
                Assert.StartsWith("EXPORTED TO", rig.Confirmation.text);
            }
            // The name cannot lead the file out of its folder.
            Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(path)));
            Assert.Equal("my_level.lvl", Path.GetFileName(path));

            var problems = new List<LevelProblem>();
            var level = LevelScene.Read(path, problems);
            Assert.Empty(problems);
            using var world = new World();
            LevelScene.Build(level!, problems);
            Assert.Empty(problems);
            var hero = world.Find("player")!;
            var shooter = world.Find("Shooter(Clone)")!;
            var exit = world.Find("Exit(Clone)")!;
            // Everything moved alike: the distances of the editor are kept.
            Assert.Equal(new Vector3(10, 0, 0), shooter.transform.position - hero.transform.position);
            Assert.Equal(new Vector3(14, 0, 0), exit.transform.position - hero.transform.position);
            var spike = world.Find("spikes(Clone)")!;
            Assert.True(Quaternion.Dot(MathX.Euler(0, 180, 90), spike.transform.rotation) > 0.999f);
            // The loop above placed ground at x = -6, -4 and so on to 12, which makes ten pieces.
            Assert.Equal(10, world.Objects.Count(o => o.name == "GroundTop(Clone)"));
            // The fall-out line keeps its distance below the floor.
            Assert.Equal(-6f - -2f, world.Find("DeadZone(Clone)")!.transform.position.Y - world.Objects.First(o => o.name == "GroundTop(Clone)").transform.position.Y);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// An incomplete level is still written: a path comes back and the error text shows as well, so
    /// unfinished work can be exported.
    /// </summary>
    [Fact]
    public void ALevelThatCannotBePlayedIsExportedAndSaysWhy()
    {
        var folder = Path.Combine(Path.GetTempPath(), "editor-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rig = new EditorRig();
            rig.IM.ExportFolder = folder;
            rig.Place(EditorPalette.Hero, 0, 2);
            rig.IM.NameField!.text = "no way out";
            // File.Exists returns false for null, so a refused export fails this assertion instead
            // of throwing.
            Assert.True(File.Exists(rig.IM.Export()));
            Assert.True(rig.Error.gameObject.activeSelf);
            Assert.StartsWith("EXPORTED, BUT IT CAN'T BE PLAYED YET: THE LEVEL HAS NO GOAL", rig.Error.text);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AnExportThatCannotBeWrittenSaysSoAndKeepsTheLevel()
    {
        // A plain file occupies the path given as the export folder, so no directory can be made
        // there and the write has to fail.
        var file = Path.Combine(Path.GetTempPath(), "editor-export-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a file where the folder would be");
        try
        {
            using var rig = new EditorRig();
            rig.IM.ExportFolder = file;
            rig.Place(EditorPalette.Hero, 0, 2);
            Assert.Null(rig.IM.Export());
            Assert.StartsWith("EXPORT FAILED", rig.Error.text);
            Assert.Single(rig.Items());
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Each separator becomes one underscore, while a name with nothing usable left falls back to
    /// "level".
    /// </summary>
    [Theory]
    [InlineData("Tower", "Tower.lvl")]
    [InlineData("a/b\\c", "a_b_c.lvl")]
    [InlineData("...", "level.lvl")]
    [InlineData("Башня", "level.lvl")]
    public void FileNamesKeepToSafeLetters(string name, string file) => Assert.Equal(file, LevelExport.FileName(name));
}
