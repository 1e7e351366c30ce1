/*
 * Tests how mechanisms get from a level file into a world. The level text is the shared Map
 * followed by an objects section; LevelFileParser.Parse reads it and adds what it finds wrong to a
 * list of problems, and LevelScene.Build then turns a parsed level into linked objects. The first
 * tests stop at the parser and compare its problems, one builds a whole level and checks the
 * links, and the last two skip the file and instantiate templates directly in an entered world.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Mechanisms;

/// <summary>Mechanisms in level files: map symbols, object lines linked by name, and what the validator says.</summary>
public class MechanismLevelTests
{
    /// <summary>
    /// The map takes five lines of the file, so the objects line is the sixth. Adding or removing a
    /// row here shifts the line numbers expected in the validator's table.
    /// </summary>
    private const string Map = """
        map
        ....................
        P.f.~.k.d...........E
        #####################
        end
        """;

    /// <summary>
    /// Only the problems are returned; the parsed level is dropped. The raw string of Map has no
    /// line break at its end, hence the one put in before the objects line.
    /// </summary>
    private static List<LevelProblem> Problems(string objects)
    {
        var problems = new List<LevelProblem>();
        LevelFileParser.Parse("mech.lvl", Map + "\nobjects\n" + objects + "\nend\n", TemplateCatalog.Has, problems);
        return problems;
    }

    // The object lines start on line 7 of the file (after the map and the "objects" line).
    [Theory]
    [InlineData("Fan 10 3 Direction=7", 7, "fan direction 7")]
    [InlineData("Fan 10 3 Direction=0", 7, "fan direction 0")]
    [InlineData("Fan 10 3 Direction=up", 7, "Direction: 'up' is not a whole number")]
    [InlineData("Fan 10 3 Blocks=0", 7, "fan length 0")]
    [InlineData("Fan 10 3 JobByButton=true", 7, "needs a Button naming it")]
    [InlineData("Button 10 1.5 MODE=0 target1=20,6 target2=20,2", 7, "needs its block")]
    [InlineData("Button 10 1.5 MODE=1", 7, "needs its fan")]
    [InlineData("Button 10 1.5 MODE=4", 7, "button MODE 4")]
    [InlineData("Button 10 1.5 MODE=0 MovingBlock=@nothing target1=2,2 target2=2,6", 7, "no object of this level has id=nothing")]
    [InlineData("Button 10 1.5 MODE=0 MovingBlock=gate target1=2,2 target2=2,6", 7, "name the block as @name")]
    [InlineData("Button 10 1.5 MODE=1 VintForce=@g\nGate 20 2 id=g", 7, "names the Gate on line 8, which is not a fan")]
    [InlineData("Button 10 1.5 MODE=0 MovingBlock=@g\nGate 20 2 id=g", 7, "the block's two places")]
    [InlineData("Button 10 1.5 MODE=0 MovingBlock=@g speed=-3 target1=2,2 target2=2,6\nGate 20 2 id=g", 7, "button speed -3 is below 0")]
    [InlineData("Teleport 10 2", 7, "a teleporter needs its destination")]
    [InlineData("Teleport 10 2 TeleportEnd=@far", 7, "no object of this level has id=far")]
    [InlineData("Teleport 10 2 TeleportEnd=@g\nGate 20 2 id=g", 7, "which is not a destination")]
    [InlineData("MovingPlatform 10 6 target1=10,6 target2=20,6 speed=-1", 7, "platform speed -1 is below 0")]
    [InlineData("MovingPlatform 10 6 target1=10,6", 7, "needs its two ends")]
    [InlineData("MovingSpike 10 6 target1=10,6,0 target2=20,6,0 speed=-0.5", 7, "spike speed -0.5 is below 0")]
    [InlineData("BreakingBlock 10 3 Delay=-1", 7, "breaking delay -1 is below 0")]
    [InlineData("Gate 20 2 id=g\nGate 22 2 id=g", 8, "id 'g' is already the name of the Gate on line 7")]
    [InlineData("BossArena 0 0", 7, "a boss arena needs its boss")]
    [InlineData("BossArena 0 0 Boss=@g\nGate 20 2 id=g", 7, "names the Gate on line 8, which is not a boss")]
    [InlineData("BossArena 0 0 Boss=@b Spawner=@g\nBoss 20 4 id=b\nGate 20 2 id=g", 7, "which is not a Spawner")]
    public void TheValidatorNamesTheLineAndTheProblem(string objects, int line, string message)
    {
        var problems = Problems(objects);
        // Exactly one problem is allowed, so a bad value must not set off further complaints, and
        // the rest of a row's text has to be valid.
        var p = Assert.Single(problems);
        Assert.Equal("mech.lvl", p.File);
        Assert.Equal(line, p.Line);
        Assert.Contains(message, p.Message);
        Assert.StartsWith($"mech.lvl:{line}: ", p.ToString());
    }

    [Fact]
    public void LinkedMechanismsPassTheValidator()
    {
        // The fan may wait for a button here because the Button line names it; the same setting
        // without such a line is a problem in the table above. Links may also point forward, as
        // the Teleport's does to the line below it.
        Assert.Empty(Problems("""
            Fan 30 1 id=fan1 Direction=1 Blocks=4 JobByButton=true
            Gate 20 3 id=gate1
            Button 10 1.5 MODE=2 MovingBlock=@gate1 VintForce=@fan1 target1=20,7 target2=20,3
            Teleport 4 3 TeleportEnd=@out
            TeleportEnd 36 3 id=out
            MovingPlatform 12 6 target1=12,6 target2=24,6 speed=2 DeadZone=true
            MovingSpike 14 3 target1=14,3,0 target2=18,3,0
            BreakingBlock 16 5 Delay=0.5
            Hint 2 6 TimeToDisable=3
            """));
    }

    [Fact]
    public void ObjectsAreLinkedByNameWhenTheLevelIsBuilt()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        // Build is given no world, so it works in the one entered here. This is disposed before
        // the world itself, as using declarations end in reverse order.
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        // The empty first line of this raw string supplies the line break after the map's end;
        // without it the two words would run together. The Button comes before the gate and fan it
        // names, so its links can only be resolved once the later lines are known.
        var level = LevelFileParser.Parse("mech.lvl", Map + """

            objects
            Button 10 1.5 id=b MODE=2 MovingBlock=@gate1 VintForce=@fan1 target1=20,7 target2=20,3
            Fan 30 1 id=fan1 Direction=1 Blocks=4 JobByButton=true
            Gate 20 3 id=gate1
            Teleport 4 3 TeleportEnd=@out
            TeleportEnd 36 3 id=out
            end
            """, TemplateCatalog.Has, problems);
        Assert.True(level != null, string.Join("\n", problems));
        // The list used for parsing is passed on, so the check below covers problems from both
        // stages.
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        var button = world.Find("Button(Clone)")!.GetComponent<ButtonBlock>()!;
        Assert.Same(world.Find("Gate(Clone)"), button.MovingBlock);
        // The map's own fan has the same name, so the linked one is picked out by its x of 30.
        var linkedFan = world.Objects.Single(o => o.name == "Fan(Clone)" && o.transform.position.X == 30f).GetComponent<VintForce>()!;
        Assert.Same(linkedFan, button.VintForce);
        Assert.Equal(4, linkedFan.Blocks);
        Assert.Equal(new Vector2(20, 7), button.target1);
        Assert.Same(world.Find("TeleportEnd(Clone)"), world.Find("Teleport(Clone)")!.GetComponent<Teleport>()!.TeleportEnd);

        // the map's symbols give a fan, a timed fan, a crate and a breaking block
        Assert.Equal(3, world.Objects.Count(o => o.GetComponent<VintForce>() != null));
        // The three fans are the one from the object line and the two from the map, and only one
        // of the map's runs by time.
        Assert.Single(world.Objects, o => o.GetComponent<VintForce>() is { JobByTime: true });
        Assert.Single(world.Objects, o => o.GetComponent<MoveBlock>() != null);
        Assert.Single(world.Objects, o => o.GetComponent<DelayBlock>() != null);
    }

    [Fact]
    public void EveryMechanismTemplateBuildsFromItsNameAlone()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        using var _ = world.Enter();
        foreach (var name in new[] { "Fan", "FanTimed", "Button", "Gate", "PushBlock", "MovingPlatform", "MovingSpike",
                     "Teleport", "TeleportEnd", "TeleportFlash", "BreakingBlock", "Hint" })
        {
            var t = TemplateCatalog.Find(name);
            Assert.True(t != null, $"no template {name}");
            // With no callback, nothing is set: the Button has no gate or fan and the Teleport no
            // destination.
            var go = world.Instantiate(t!, Vector3.Zero, Quaternion.Identity, null);
            Assert.Equal(name + "(Clone)", go.name);
        }
        // Three ticks with these links unset, and everything standing on one spot, must run
        // without an exception.
        world.StepFixed(3);
    }

    [Fact]
    public void ACopyPlacedWithoutEndsRunsFromWhereItStands()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        using var _ = world.Enter();
        var platform = world.Instantiate(MechanismsTemplates.MovingPlatform, new Vector3(20, 6, 0), Quaternion.Identity, null,
            MechanismsTemplates.SetDefaultEnds).GetComponent<MovingPlatform>()!;
        var spike = world.Instantiate(MechanismsTemplates.MovingSpike, new Vector3(30, 3, 0), Quaternion.Identity, null,
            MechanismsTemplates.SetDefaultEnds).GetComponent<MovingSpike>()!;
        var set = world.Instantiate(MechanismsTemplates.MovingPlatform, new Vector3(40, 6, 0), Quaternion.Identity, null, go =>
        {
            go.GetComponent<MovingPlatform>()!.target1 = new Vector2(40, 12);
            MechanismsTemplates.SetDefaultEnds(go);
        }).GetComponent<MovingPlatform>()!;
        // The platform's default ends are 8 units to the right of its place and the place itself;
        // the spike's are its place and 4 units above. The last platform had target1 set before
        // SetDefaultEnds ran, so neither end was touched and target2 is still zero.
        Assert.Equal((new Vector2(28, 6), new Vector2(20, 6)), (platform.target1, platform.target2));
        Assert.Equal((new Vector3(30, 3, 0), new Vector3(30, 7, 0)), (spike.target1, spike.target2));
        Assert.Equal((new Vector2(40, 12), Vector2.Zero), (set.target1, set.target2));
        world.RunFor(1f);
        Assert.Equal(20f + MechanismsTemplates.PlatformSpeed, platform.transform.position.X, 2);
        // The spike stands on its first end at the start, so it has to turn there before it can
        // climb above y = 3.
        Assert.InRange(spike.transform.position.Y, 3.01f, 7f);
    }
}
