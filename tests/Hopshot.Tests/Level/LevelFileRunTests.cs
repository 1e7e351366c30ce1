/*
 * Checks that a run can name a level file and that the name stays with it. A script's level line
 * is parsed, driven into a world through the sandbox scene, and kept in the resulting
 * InputRecording, which must survive saving and loading. The name is also held to level files
 * inside the levels folder, both when a scene opens it and when a script is parsed.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

/// <summary>Runs of level files outside the campaign: the script names the file and the run keeps it.</summary>
public class LevelFileRunTests
{
    [Fact]
    public void AScriptsLevelLinePlaysTheFileInTheSandboxsPlace()
    {
        var script = RunScript.Parse("seed 4\nlevel showcase/alpha.lvl\nwait for 0.1\n");
        Assert.Equal("showcase/alpha.lvl", script.Level);
        Assert.Equal(GameScenes.Sandbox, script.Scene);

        using var world = new World();
        // The scenes have to be registered before the script drives the world, because the run
        // loads one of them.
        GameScenes.Register(world);
        var run = script.Drive(world);
        Assert.Equal("showcase/alpha.lvl", run.Level);
        using var _ = world.Enter();
        // The fight level, not the sandbox: its three wraiths are there.
        Assert.Equal(3, world.Objects.Count(o => o.name == "Alpha(Clone)" && !o.IsDestroyed));
    }

    [Theory]
    [InlineData("showcase/boss.lvl")]
    [InlineData(null)]
    public void TheLevelSurvivesSavingAndLoading(string? level)
    {
        // A null level stands for a run without a level file and must come back as null.
        var run = new InputRecording { Seed = 3, Scene = 2, Level = level };
        run.Frames.Add(new RecordedFrame { Delta = 0.02f });
        var back = InputRecording.Load(run.Save());
        Assert.Equal(level, back.Level);
        Assert.Equal(2, back.Scene);
        Assert.Single(back.Frames);
    }

    [Theory]
    [InlineData("showcase/boss.lvl", true)]
    [InlineData("level1.lvl", true)]
    [InlineData("../level1.lvl", false)]          // out of the folder
    [InlineData("showcase/../../secret.lvl", false)]
    [InlineData("/etc/passwd", false)]            // a full path
    [InlineData("showcase/boss.run", false)]      // not a level file
    public void ARunNamesOnlyLevelFilesUnderTheLevelsFolder(string level, bool allowed)
    {
        // Resolve answers null for a refused name and a full path for an accepted one;
        // PlayInSandbox must agree with it.
        var path = LevelScene.Resolve(level);
        Assert.Equal(allowed, path != null);
        if (path != null) Assert.StartsWith(Path.GetFullPath(LevelScene.LevelFolder), path);
        using var world = new World();
        GameScenes.Register(world);
        Assert.Equal(allowed, LevelScene.PlayInSandbox(world, level));
        if (!allowed)
        {
            // The script parser refuses the same names while reading, and its message gives script
            // name and line.
            var e = Assert.Throws<FormatException>(() => RunScript.Parse($"level {level}\nwait for 1\n", "x.script"));
            Assert.Contains("x.script:1", e.Message);
        }
    }
}
