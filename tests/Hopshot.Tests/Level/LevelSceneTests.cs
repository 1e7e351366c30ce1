/*
 * Builds worlds from level texts and checks what LevelScene makes of them: the camera settings on
 * the hero, the backdrop's cover of the view, and the ground sprite chosen under a cell. Build
 * parses a long flat level with the real template catalogue and fails at once on any problem, so
 * the tests start from a valid scene. The world it returns is no longer entered, so each caller
 * enters it again before looking up objects.
 */
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

public class LevelSceneTests
{
    // A long flat level: 150 cells (300 units) wide, the hero at its left end.
    private static string Level(string settings) => settings + "\nmap\n"
        + "#" + new string('.', 148) + "#\n"
        + "#P" + new string('.', 146) + "E#\n"
        + new string('#', 150) + "\nend\n";

    private static World Build(string settings)
    {
        var world = new World();
        // An exception inside a script callback then fails the test.
        world.RethrowCallbackErrors = true;
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        // The same list serves parsing and building, so a problem from either step is seen.
        var level = LevelFileParser.Parse("long.lvl", Level(settings), TemplateCatalog.Has, problems);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        return world;
    }

    [Theory]
    [InlineData("camera.deadzone 4\ncamera.minheight 9\ncamera.vertical yes", 4f, 9f, true)]
    [InlineData("", 3f, 5f, false)]
    public void TheCameraSettingsReachTheHerosCamera(string settings, float deadZone, float minimum, bool vertical)
    {
        using var world = Build(settings);
        using var _ = world.Enter();
        var cam = GameObject.Find("player")!.GetComponent<CameraScript>()!;
        Assert.Equal((deadZone, minimum, vertical), (cam.deadZone, cam.minimumHeight, cam.followVertical));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void TheBackdropFillsTheViewFromOneEndOfTheLevelToTheOther(int width, int height)
    {
        using var world = Build("camera.minheight 8\nbackdrop night");
        using var _ = world.Enter();
        var camera = Camera.main!;
        world.Input.SetScreenSize(width, height);
        var hero = GameObject.Find("player")!;
        var picture = GameObject.Find("backdrop")!.GetComponent<SpriteRenderer>()!;
        // The hero's start cell, the middle and the exit cell: columns 1 and 148 have their
        // centres at 2 * 1 + 1 = 3 and 2 * 148 + 1 = 297.
        foreach (var x in new[] { 3f, 150f, 297f })
        {
            hero.transform.position = new Vector3(x, 5, 0);
            // The camera and backdrop move in the step, so the rectangles may only be read after
            // it.
            world.Step(0.02f);
            var (viewMin, viewMax) = camera.ViewRect;
            var (min, max) = picture.Bounds;
            Assert.True(min.X <= viewMin.X && max.X >= viewMax.X, $"at x = {x} the view {viewMin.X}..{viewMax.X} runs past the backdrop {min.X}..{max.X}");
            // As low as the camera goes, the picture reaches the bottom of the view; its top is
            // continued by the camera's clear colour, the colour of the picture's top edge.
            Assert.InRange(min.Y, viewMin.Y - 0.5f, viewMin.Y + 0.01f);
        }
        // Pixel 0, 0 is in the picture's top row. Red sits in the lowest byte, then green, then
        // blue, so 0x804020 splits into red 0x20, green 0x40 and blue 0x80, each divided by 255 to
        // give a colour from 0 to 1.
        uint top = picture.sprite!.Image[0, 0];
        Assert.Equal(new Color((top & 0xFF) / 255f, (top >> 8 & 0xFF) / 255f, (top >> 16 & 0xFF) / 255f), camera.backgroundColor);
    }

    [Theory]
    [InlineData('B', "ground_top")]   // a cracked block can be shot away: grass under it
    [InlineData('H', "ground")]       // a healing block stays: plain earth under it
    [InlineData('#', "ground")]
    [InlineData('.', "ground_top")]
    public void TheGroundUnderACellShowsGrassOnlyWhereItCanBeUncovered(char above, string sprite)
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        // The tested symbol is in column 4, so the ground cell below it, in the bottom row, has
        // its centre at x = 2 * 4 + 1 = 9 and y = 1. The search below relies on that spot.
        var level = LevelFileParser.Parse("grass.lvl", $"map\n#P..{above}..E#\n##########\nend\n", TemplateCatalog.Has, problems);
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        // Single also demands exactly one tile there. The height test matters for #, whose own
        // tile stands at the same x one row up.
        var tile = World.Current.FindObjectsOfType<SpriteRenderer>()
            .Single(r => r.gameObject.name == "tile" && MathF.Abs(r.transform.position.X - 9f) < 0.01f && MathF.Abs(r.transform.position.Y - 1f) < 0.01f);
        Assert.Equal(sprite, tile.sprite!.name);
    }
}
