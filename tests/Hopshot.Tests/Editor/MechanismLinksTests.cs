/*
 * Checks that teleporters and buttons, which are stored without any reference to their partner,
 * get linked to the nearest fitting one. Level supplies a layout with two candidates for each
 * link, used once in the player-level scene and once through export, parsing and building, so both
 * routes must choose alike. The remaining tests cover mechanisms without a partner and mechanisms
 * that must not move while a level is being edited.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Editor;

public class MechanismLinksTests
{
    /// <summary>
    /// Finds the palette index by template name. A template that is not in the palette gives -1.
    /// </summary>
    private static int Number(Template t) => Array.FindIndex(EditorPalette.CreateObjects, e => e.Name == t.Name);

    private static ItemLoad At(Template t, float x, float y) => new(Number(t), new Vector3(x, y, 0), MathX.Euler(0, 180, 0));

    private static List<ItemLoad> Level()
    {
        var items = new List<ItemLoad>();
        for (int x = -4; x <= 40; x += 2) items.Add(new ItemLoad(0, new Vector3(x, 0, 0), MathX.Euler(0, 180, 0)));
        items.Add(new ItemLoad(EditorPalette.Hero, new Vector3(0, 2, 0), MathX.Euler(0, 180, 0)));
        // The far end comes first in the list, before the teleporter, and the near one after it,
        // so picking by order would be wrong. From x = 10 the ends are 20 and 4 away, so the one
        // at 14 must win.
        items.Add(At(MechanismsTemplates.TeleportEnd, 30, 2));
        items.Add(At(MechanismsTemplates.Teleport, 10, 2));
        items.Add(At(MechanismsTemplates.TeleportEnd, 14, 2));
        items.Add(At(MechanismsTemplates.Gate, 24, 2));
        // The gates at 24 and 36 are 6 and 18 away from this button, so the first one is its
        // partner.
        items.Add(At(MechanismsTemplates.Button, 18, 2));
        items.Add(At(MechanismsTemplates.Gate, 36, 2));
        items.Add(At(LevelTemplates.Exit, 40, 2));
        return items;
    }

    [Fact]
    public void InPlayATeleporterLeadsToTheNearestEndAndAButtonLiftsTheNearestGate()
    {
        using var rig = new EditorRig(() =>
        {
            PlayerLevels.CreateLevel("linked", 60, 20, -10, Level());
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "linked");
        }, GameScenes.PlayerLevel);
        var teleport = rig.World.FindObjectOfType<Teleport>()!;
        Assert.Equal(new Vector3(14, 2, 0), teleport.TeleportEnd!.transform.position);
        var button = rig.World.FindObjectOfType<ButtonBlock>()!;
        var gate = button.MovingBlock!;
        Assert.Equal(new Vector3(24, 2, 0), gate.transform.position);
        // Each call flips the gate, although the argument stays the same: the first lifts it from
        // y = 2 to 6, the second brings it back. The steps in between give it time to arrive.
        button.Change(false);
        rig.Step(100);
        Assert.Equal(new Vector3(24, 6, 0), gate.transform.position);
        button.Change(false);
        rig.Step(100);
        Assert.Equal(new Vector3(24, 2, 0), gate.transform.position);
    }

    [Fact]
    public void AnExportedLevelKeepsTheLinks()
    {
        var text = LevelExport.ToLevelFile("linked", 60, 20, -10, Level());
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("linked.lvl", text, TemplateCatalog.Has, problems);
        Assert.Empty(problems);
        using var world = new World();
        LevelScene.Build(level, problems);
        Assert.Empty(problems);
        var teleport = world.FindObjectOfType<Teleport>()!;
        var hero = world.Find("player")!;
        // Export may shift the level as a whole, so positions are taken relative to the hero, who
        // starts at x = 0 and at the same height as the mechanisms.
        Assert.Equal(new Vector3(14, 0, 0), teleport.TeleportEnd!.transform.position - hero.transform.position);
        var button = world.FindObjectOfType<ButtonBlock>()!;
        Assert.Equal(new Vector3(24, 0, 0), button.MovingBlock!.transform.position - hero.transform.position);
        // The two targets of the button are the gate's resting place and the same place raised by
        // GateLift.
        Assert.Equal(button.target2 + MechanismLinks.GateLift, button.target1);
    }

    /// <summary>
    /// A teleporter without an end and a button without a gate produce no pair, and neither may be
    /// linked to the other.
    /// </summary>
    [Fact]
    public void AMechanismWithNothingToWorkOnIsLeftAlone()
    {
        var items = new List<ItemLoad> { At(MechanismsTemplates.Teleport, 0, 0), At(MechanismsTemplates.Button, 4, 0) };
        Assert.Empty(MechanismLinks.Pairs(items));
    }

    [Fact]
    public void MechanismsStandStillInTheEditor()
    {
        using var rig = new EditorRig();
        rig.Place(Number(MechanismsTemplates.MovingPlatform), 4, 4);
        rig.Place(Number(MechanismsTemplates.PushBlock), 10, 8);
        rig.Step(60);
        // Even after 60 ticks both items report the cells they were placed in; a platform that
        // moved or a block that fell would change what gets saved.
        Assert.Equal(new[] { new Vector3(4, 4, 0), new Vector3(10, 8, 0) }, rig.Items().Select(i => i.ItemPosition));
    }
}
