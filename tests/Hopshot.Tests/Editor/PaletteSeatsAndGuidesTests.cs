/*
 * Checks palette entries that behave differently while editing, in play and after export, and the
 * scrolling of the palette row itself. The larger tests take one kind of item through all three
 * settings: an EditorRig where it is placed, the player-level scene started by Playing, and a
 * World built from the exported text. Floor supplies a hero and an exit along with the ground, so
 * the same list can be both played and exported without problems. Timing is counted in ticks of a
 * fiftieth of a second.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Editor;

/// <summary>
/// The palette's later entries: the button resting on its floor, the spawners that show what they
/// send only while the level is being built, and the hint arrow.
/// </summary>
public class PaletteSeatsAndGuidesTests
{
    /// <summary>
    /// Indexes into the editor palette; stored items refer to their kind by these numbers.
    /// </summary>
    private const int Ground = 0, Crate = 24, Button = 28, Gate = 29, FloaterSpawner = 36, JumperSpawner = 37, Hint = 38, Exit = 20;

    private static ItemLoad At(int number, float x, float y, Quaternion? turn = null)
        => new(number, new Vector3(x, y, 0), turn ?? MathX.Euler(0, 180, 0));

    /// <summary>
    /// The hero stands above the first ground piece and the exit above the one at the far end, so
    /// the distance from one end to the other must be even for the exit to have ground under it.
    /// </summary>
    private static List<ItemLoad> Floor(int from, int to)
    {
        var list = new List<ItemLoad>();
        for (int x = from; x <= to; x += 2) list.Add(At(Ground, x, 0));
        list.Add(At(EditorPalette.Hero, from, 2));
        list.Add(At(Exit, to, 2));
        return list;
    }

    private static EditorRig Playing(IEnumerable<ItemLoad> items) => new(() =>
    {
        PlayerLevels.CreateLevel("played", 60, 20, -10, items);
        PlayerPrefs.SetString(PrefKeys.NeedPlay, "played");
    }, GameScenes.PlayerLevel);

    /// <summary>
    /// Takes the highest edge of the ground sprites. At least one ground piece has to exist, since
    /// Max throws on an empty sequence.
    /// </summary>
    private static float FloorTop(World w) => w.Objects.Where(o => o.name == "GroundTop(Clone)")
        .Max(o => o.GetComponent<SpriteRenderer>()!.Bounds.Max.Y);

    [Fact]
    public void AButtonPutOnTheFloorRestsOnItInTheEditorInPlayAndInAnExportedFile()
    {
        using (var rig = new EditorRig())
        {
            rig.Place(Ground, 0, 0);
            rig.Place(Button, 0, 2);
            var plate = rig.World.FindObjectOfType<ButtonBlock>()!.GetComponent<SpriteRenderer>()!;
            // The plate's drawn lower edge is compared with the floor, not its position: the
            // sprite is seated lower while the item keeps its cell, as the next check shows.
            Assert.Equal(FloorTop(rig.World), plate.Bounds.Min.Y, 3);
            // Still found at the cursor's cell, so it can be deleted there.
            Assert.Equal(new Vector3(0, 2, 0), rig.Items().Single(i => i.ItemNumber == Button).ItemPosition);
        }

        var items = Floor(-4, 20);
        items.Add(At(Button, 6, 2));
        items.Add(At(Gate, 14, 2));
        using (var rig = Playing(items))
        {
            rig.Step(3);
            var button = rig.World.FindObjectOfType<ButtonBlock>()!;
            var sr = button.GetComponent<SpriteRenderer>()!;
            Assert.Equal(FloorTop(rig.World), sr.Bounds.Min.Y, 3);
            // A crate dropped into its cell lands on the plate and presses it.
            Assert.False(button.Activated);
            // The crate starts one cell above the button, at y = 4 over y = 2, and 50 ticks give
            // it a second to fall.
            rig.World.Instantiate(EditorPalette.CreateObjects[Crate], new Vector3(6, 4, 0), MathX.Euler(0, 180, 0), null);
            rig.Step(50);
            Assert.True(button.Activated);
            Assert.Equal(Art.Get("button_down_seated"), sr.sprite);
        }

        var text = LevelExport.ToLevelFile("seated", 60, 20, -10, items);
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("seated.lvl", text, TemplateCatalog.Has, problems);
        // The parser's problems are joined into the failure message, since a null level alone
        // would not tell what was wrong.
        Assert.True(level != null, string.Join("\n", problems));
        using var world = new World();
        using var entered = world.Enter();
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        Assert.Equal(FloorTop(world), world.FindObjectOfType<ButtonBlock>()!.GetComponent<SpriteRenderer>()!.Bounds.Min.Y, 3);
    }

    [Theory]
    [InlineData(FloaterSpawner, "Floater(Clone)", EditorPalette.FloaterPeriod)]
    [InlineData(JumperSpawner, "Jumper(Clone)", EditorPalette.JumperPeriod)]
    public void APaletteSpawnerShowsWhatItSendsOnlyInTheEditorAndSendsItOnlyInPlay(int entry, string sent, float period)
    {
        using (var rig = new EditorRig())
        {
            rig.Place(entry, 10, 6);
            // Two full periods and ten ticks more, so a spawner that was running in the editor
            // would have sent something by now.
            rig.Step((int)(period * 50) * 2 + 10);
            Assert.Equal(0, rig.World.Objects.Count(o => o.name == sent));
            var guide = rig.World.Find("SpawnsGuide");
            Assert.NotNull(guide);
            Assert.True(guide!.GetComponent<SpriteRenderer>()!.enabled);
        }

        var items = Floor(-4, 30);
        items.Add(At(entry, 20, 6));
        using (var rig = Playing(items))
        {
            rig.Step(2);
            Assert.Null(rig.World.Find("SpawnsGuide"));
            var spawner = rig.World.FindObjectOfType<Spawner>()!;
            Assert.False(spawner.GetComponent<SpriteRenderer>()!.enabled);
            // With the two ticks before, this stops 8 ticks short of one period. The next 20 go 12
            // ticks past it, so exactly one copy must exist. A period of 2 seconds would mean none
            // after 92 ticks and one after 112.
            rig.Step((int)(period * 50) - 10);
            Assert.Equal(0, rig.World.Objects.Count(o => o.name == sent));
            rig.Step(20);
            var copy = rig.World.Objects.Single(o => o.name == sent);
            Assert.Equal("enemy", copy.tag);
            // The copy appears at a random or chosen spot within the spawn area, so its x is
            // checked as a range around the spawner at 20.
            Assert.InRange(copy.transform.position.X, 20 - EditorPalette.SpawnArea.X, 20 + EditorPalette.SpawnArea.X);
        }

        // Exported, it is a spawner of the same kind at the same pace.
        var text = LevelExport.ToLevelFile("spawning", 60, 20, -10, items);
        Assert.Contains($"Spawner ", text);
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("spawning.lvl", text, TemplateCatalog.Has, problems);
        Assert.True(level != null, string.Join("\n", problems));
        using var world = new World();
        using var entered = world.Enter();
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        var built = world.FindObjectOfType<Spawner>()!;
        // The spawner holds a template, whose name lacks the suffix that its copies carry, so the
        // suffix is added before comparing.
        Assert.Equal(sent, built.obj!.Name + "(Clone)");
        Assert.Equal(period, built.Delay);
        Assert.Equal(EditorPalette.SpawnArea, built.rad);
    }

    [Fact]
    public void TheHintArrowStaysInTheEditorTurnsAndGoesAfterItsTimeInPlay()
    {
        Assert.True(EditorPalette.Turns(Hint));
        using (var rig = new EditorRig())
        {
            rig.Place(Hint, 4, 4);
            // Far longer than the arrow lasts in play, where it is gone after 250 ticks.
            rig.Step(400);
            Assert.True(rig.World.Find("Hint(Clone)")!.activeSelf);
        }

        var items = Floor(-4, 10);
        items.Add(At(Hint, 4, 4, MathX.Euler(0, 180, 90)));
        using var play = Playing(items);
        var hint = play.World.Find("Hint(Clone)")!;
        Assert.True(Quaternion.Dot(MathX.Euler(0, 180, 90), hint.transform.rotation) > 0.999f);
        // The arrow must still show at 150 ticks and be gone at 250, which brackets its lifetime
        // without fixing it to a tick.
        play.Step(150);
        Assert.True(hint.activeSelf);
        play.Step(100);
        Assert.False(hint.activeSelf);
    }

    /// <summary>
    /// Makes the same template twice, once plainly and once through MakeInert, the callback that
    /// strips a copy of its behaviour for the editor. The guide's own component removes it, so it
    /// stays where that component does not run.
    /// </summary>
    [Fact]
    public void AGuideRemovesItselfWhenMadeLiveAndStaysOnAnInertCopy()
    {
        using var world = new World();
        using var _ = world.Enter();
        var guided = new Template("Guided", () =>
        {
            var go = new GameObject("Guided");
            var guide = new GameObject("Guide");
            guide.transform.SetParent(go.transform, false);
            guide.AddComponent<Grid>();
            return go;
        });
        var live = world.Instantiate(guided);
        var inert = world.Instantiate(guided, Vector3.Zero, Quaternion.Identity, null, MoveCursor.MakeInert);
        // The removal shows only after the world has advanced, so the children are counted after
        // one tick.
        world.Step(0.02f);
        Assert.Equal(0, live.transform.childCount);
        Assert.Equal(1, inert.transform.childCount);
    }
}

/// <summary>
/// Selecting an entry has to bring its button into view, whichever way the row must scroll.
/// </summary>
public class PaletteRowTests
{
    [Fact]
    public void PickingAnEntryBeyondTheScreenScrollsTheRowToIt()
    {
        using var rig = new EditorRig();
        rig.Step(2);
        var view = rig.World.Find("PaletteStrip")!.GetComponent<ScrollRect>()!.viewport!;
        // A function rather than a stored value, because scrolling moves the buttons and the
        // rectangle must be read afresh each time.
        Rect Of(int n) => rig.IM.PaletteButton(n)!.GetComponent<RectTransform>()!.canvasRect;
        int last = EditorPalette.Count - 1;
        // The row is longer than the screen, so the last entry starts out of sight.
        Assert.True(Of(last).xMax > view.canvasRect.xMax);
        rig.IM.ChangeSelect(last);
        rig.Step(2);
        // The half unit of slack absorbs rounding when the button ends flush with the edge of the
        // view.
        Assert.InRange(Of(last).xMax, view.canvasRect.x, view.canvasRect.xMax + 0.5f);
        // Going back to the first entry checks the opposite direction, this time by the button's
        // left edge.
        rig.IM.ChangeSelect(0);
        rig.Step(2);
        Assert.InRange(Of(0).x, view.canvasRect.x - 0.5f, view.canvasRect.xMax);
    }
}
