/*
 * Finds the templates marked Reuse by reflection and compares their copies in two ways. One test
 * makes two copies of a template and intersects the objects they own. The other calls Play twice
 * for a scene, once with World.FreshCopies on and once off, and compares the recorded strings
 * frame by frame. Those strings come from Dump, which lists every object of the world and passes
 * the ones named after a reused template on to Deep for a recursive print of their fields.
 */
using System.Reflection;
using System.Text;
using Hopshot.Bench;
using Hopshot.Engine;

namespace Hopshot.Tests.Core;

/// <summary>
/// The shot and mark templates the engine reuses: every one of them can be set back exactly, two
/// of its copies own nothing in common (so setting one back never touches another or the scene),
/// and replayed levels and the stress fight play out with reused copies exactly as with fresh
/// builds, down to every field of every shot after every frame.
/// </summary>
public class ReusedShotsTests
{
    /// <summary>
    /// Looks at the static Template fields of every type in the game's assembly. Open generic types
    /// are left out because their static fields cannot be read without type arguments. Distinct is
    /// needed since two fields may hold the same template.
    /// </summary>
    private static IEnumerable<Template> Shipped() =>
        typeof(EnemiesTemplates).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => f.FieldType == typeof(Template) && !f.DeclaringType!.ContainsGenericParameters)
            .Select(f => (Template?)f.GetValue(null))
            .Where(t => t is { Reuse: true })
            .Select(t => t!)
            .Distinct();

    /// <summary>
    /// Passes names, which the test runner can show as separate cases. The test looks the template
    /// up again with Single, so two reused templates must not share a name.
    /// </summary>
    public static TheoryData<string> ReusedTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var t in Shipped()) data.Add(t.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ReusedTemplates))]
    public void Two_copies_of_a_reused_template_own_nothing_in_common(string name)
    {
        var template = Shipped().Single(t => t.Name == name);
        using var world = new World();
        var a = world.Instantiate(template)._copy;
        var b = world.Instantiate(template)._copy;
        Assert.NotNull(a);
        Assert.NotNull(b);
        // Compared by reference: two separate objects that happen to be equal are not shared, and
        // only a shared one would be set back by both copies.
        var shared = a!.Owned.Intersect(b!.Owned, ReferenceEqualityComparer.Instance).ToList();
        Assert.True(shared.Count == 0, $"{name}: both copies would set back {string.Join(", ", shared.Select(o => o.GetType().Name))}");
    }

    public static TheoryData<string> Scenes => RunHashTests.Scenes;

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_run_plays_out_with_reused_copies_as_with_fresh_ones(string scene)
    {
        if (scene == "fire") return; // the hero's own pool: no reused template fires there
        var (fresh, freshReused) = Play(scene, freshCopies: true);
        var (reused, reuses) = Play(scene, freshCopies: false);
        // Proves that the switch worked; otherwise both plays might have reused copies and the
        // comparison would show nothing.
        Assert.Equal(0, freshReused);
        // The common frames are compared before the counts, so a failure names the first frame
        // that differs and not merely a different length.
        for (int i = 0; i < Math.Min(fresh.Count, reused.Count); i++)
            Assert.True(fresh[i] == reused[i], $"{scene}, frame {i}:\nfresh:  {fresh[i]}\nreused: {reused[i]}");
        Assert.Equal(fresh.Count, reused.Count);
        // Without this floor the test could pass with hardly any copy ever having been reused.
        if (scene == "stress") Assert.True(reuses > 100, $"only {reuses} copies were reused");
    }

    /// <summary>
    /// An instantiated object is named after its template with (Clone) added, which is how Dump
    /// recognises copies of the reused kinds.
    /// </summary>
    private static readonly HashSet<string> ReusedNames = Shipped().Select(t => t.Name + "(Clone)").ToHashSet();

    private static (List<string> Frames, long Reuses) Play(string scene, bool freshCopies)
    {
        var frames = new List<string>();
        void Frame(World w) => frames.Add(Dump(w));
        if (scene == "stress")
        {
            var (world, runner) = StressBench.Scene(projectiles: true);
            using var _ = world;
            // Set before the first step, so that the whole play follows one mode.
            world.FreshCopies = freshCopies;
            for (int i = 0; i < 1500; i++) { runner.Steer(); world.Step(world.Time.fixedDeltaTime); Frame(world); }
            return (frames, world.ReusedCopies);
        }
        if (scene == "mechanisms")
        {
            using var machinery = MechanismsBench.Scene();
            machinery.World.FreshCopies = freshCopies;
            for (int i = 0; i < 1500; i++) { machinery.Step(i); Frame(machinery.World); }
            return (frames, machinery.World.ReusedCopies);
        }
        // A campaign scene is named by its number: "level12" loses its first five characters, and
        // 12 gives the level file. Its recording lies beside it with the extension .run.
        string level = scene == "showcase-mechanisms"
            ? Path.Combine(LevelScene.LevelFolder, "showcase", "mechanisms.lvl")
            : LevelScene.FileOf(int.Parse(scene["level".Length..]));
        var file = Path.ChangeExtension(level, ".run");
        var run = InputRecording.Load(File.ReadAllText(file), Path.GetFileName(file));
        using var lw = new World();
        lw.FreshCopies = freshCopies;
        GameScenes.Register(lw);
        // Done after Register, so that nothing Register sets up can replace this entry.
        if (scene == "showcase-mechanisms") lw.Scenes.Set(GameScenes.Sandbox, "Sandbox", () => LevelScene.LoadFile(level));
        ReplayInput.Run(lw, run, () => { Frame(lw); return false; });
        return (frames, lw.ReusedCopies);
    }

    /// <summary>Every object's name, place and activity, and every field of every reused kind's copy.</summary>
    private static string Dump(World world)
    {
        // Positions are written as the raw bits of the float, for instance 1065353216 for 1.
        // Differences too small for a rounded decimal still show, and so does 0 against -0.
        var sb = new StringBuilder();
        foreach (var go in world.Objects)
        {
            var p = go.transform.position;
            sb.Append(go.name).Append(' ').Append(BitConverter.SingleToInt32Bits(p.X)).Append(',').Append(BitConverter.SingleToInt32Bits(p.Y))
                .Append(go.activeInHierarchy ? '+' : '-').Append(';');
            if (!ReusedNames.Contains(go.name)) continue;
            sb.Append('{');
            Deep(sb, go, 0);
            sb.Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Prints a value by its kind, with depth as the guard against endless loops: components and
    /// objects refer back to each other, so beyond the first levels they are printed by name only.
    /// A string must be caught before the collection case, which would otherwise walk it character
    /// by character.
    /// </summary>
    private static void Deep(StringBuilder sb, object? v, int depth)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case float f: sb.Append(BitConverter.SingleToInt32Bits(f)); return;
            case double d: sb.Append(BitConverter.DoubleToInt64Bits(d)); return;
            case GameObject g when depth > 0: sb.Append("go:").Append(g.name); return;
            case Transform t: sb.Append("tr:").Append(t.gameObject.name).Append('/').Append(t.childCount); return;
            case Component c when depth > 1: sb.Append("c:").Append(c.GetType().Name).Append('@').Append(c.gameObject?.name); return;
            case Template t: sb.Append("t:").Append(t.Name); return;
            case Sprite s: sb.Append("s:").Append(s.name); return;
            case Delegate: sb.Append("fn"); return;
            case nkast.Aether.Physics2D.Dynamics.Body b:
                sb.Append($"body:{b.Position.X:R},{b.Position.Y:R},{b.LinearVelocity.X:R},{b.LinearVelocity.Y:R},{b.Enabled},{b.BodyType},{b.Mass:R}");
                return;
            case nkast.Aether.Physics2D.Dynamics.Fixture fx:
                sb.Append($"fixture:{fx.IsSensor},{fx.Friction:R},{fx.Shape.ShapeType},{fx.Shape.Radius:R},{fx.CollisionGroup}");
                return;
            case System.Collections.IEnumerable e when v is not GameObject:
                sb.Append('[');
                // A collection at depth 4 or deeper prints as [] whatever it holds, so differences
                // inside it go unnoticed.
                if (depth < 4) foreach (var item in e) { Deep(sb, item, depth + 1); sb.Append(','); }
                sb.Append(']');
                return;
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum) { sb.Append(v); return; }
        // Other objects of the physics library are reduced to their type name; only bodies and
        // fixtures have their state printed, above.
        if (type.Assembly == typeof(nkast.Aether.Physics2D.Dynamics.Body).Assembly || depth > 4) { sb.Append(type.Name); return; }
        // Reached only at depth 0, since deeper objects were printed by name. Components start at
        // 1, so their own fields are walked while components held in those fields, at 2, become
        // names. Children restart at 0 and are therefore printed in full.
        if (v is GameObject root)
        {
            sb.Append(root.tag).Append(root.layer).Append(root.activeSelf).Append(root.IsDestroyed);
            foreach (var c in root.GetComponents<Component>()) { sb.Append(c.GetType().Name).Append('('); Deep(sb, c, 1); sb.Append(')'); }
            for (int i = 0; i < root.transform.childCount; i++) Deep(sb, root.transform.GetChild(i).gameObject, 0);
            return;
        }
        // Climbs the base types one by one, because reflection does not return the private fields
        // of a base class through the derived type. DeclaredOnly keeps inherited fields from being
        // printed twice.
        for (var k = type; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Fields marked as kept on reuse are left out, so a difference in them between a
                // fresh and a reused copy does not fail the test.
                if (f.IsDefined(typeof(KeptOnReuseAttribute)) || f.FieldType == typeof(BehaviourInfo)) continue;
                sb.Append(f.Name).Append('=');
                Deep(sb, f.GetValue(v), depth + 1);
                sb.Append(' ');
            }
    }
}
