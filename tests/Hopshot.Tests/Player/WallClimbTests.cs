/*
 * Plays a level parsed from text in which the hero runs into a tall wall with right and jump held,
 * and records how high and how far it gets. If touching the wall counted as ground, repeated jumps
 * would carry the hero up it and break the height limit.
 */
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class WallClimbTests
{
    [Fact]
    public void Holding_jump_against_a_tall_wall_gives_only_normal_jumps()
    {
        // A wall 26 units high five cells ahead of the hero, floor top at y = 4.
        var rows = new List<string>();
        for (int r = 0; r < 12; r++) rows.Add("#" + new string('.', 18) + "#####" + new string('.', 15) + "#");
        rows.Add("#.P" + new string('.', 16) + "#####" + new string('.', 14) + "E#");
        // Two solid rows make the floor's four units. Nineteen columns stand left of the wall,
        // which puts its face at x = 38.
        rows.Add(new string('#', 40));
        rows.Add(new string('#', 40));
        using var world = new World();
        world.RethrowCallbackErrors = true;
        var problems = new List<LevelProblem>();
        using (world.Enter())
        {
            var level = LevelFileParser.Parse("wall.lvl", "map\n" + string.Join("\n", rows) + "\nend\n", TemplateCatalog.Has, problems);
            Assert.True(problems.Count == 0, string.Join("; ", problems));
            LevelScene.Build(level!, problems);
        }
        world.Input.Source = new ScriptedInput(_ => new[] { RunScript.Buttons["right"], RunScript.Buttons["jump"] });
        float highest = 0, furthest = 0;
        // Eight seconds in all: the run to the wall takes about four and a half, and the rest is
        // spent jumping against it.
        for (int i = 0; i < 400; i++)
        {
            world.Step(0.02f);
            using var _ = world.Enter();
            var p = GameObject.Find("player")!.transform.position;
            highest = Math.Max(highest, p.Y);
            furthest = Math.Max(furthest, p.X);
        }
        // A normal jump from the floor tops out under 5 units above standing height (5).
        Assert.InRange(highest, 9f, 10.5f);
        Assert.True(furthest < 38f, $"the hero got to x = {furthest}, into or past the wall at 38");
    }
}
