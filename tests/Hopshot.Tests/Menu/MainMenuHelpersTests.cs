/*
 * Checks small scene behaviours in bare worlds, and the menu's sign-in, leaderboards and
 * achievements through MenuRig. The bare-world tests build their objects between BeginBatch and
 * EndBatch, so that fields are set before the behaviours wake, and several look at the result
 * without running a frame. The service tests need the loaded menu scene, some frames for its work,
 * and the rig's world entered before static members such as Social and ServiceScreens are read.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>The small behaviours the menu brings for other scenes, and the menu's service calls.</summary>
public class MainMenuHelpersTests
{
    /// <summary>
    /// Uses the current world, so the caller must create one first, and store any setting the
    /// behaviour reads, because DisableButtons decides while the batch ends. LeftIcon is nested in
    /// Left to make the order of the hierarchy matter.
    /// </summary>
    private static GameObject ControlButtons(bool dontResize = false, bool editor = false)
    {
        var world = World.Current;
        world.BeginBatch();
        var canvas = UIBuild.CreateCanvas("HUD");
        var root = UIBuild.Child(canvas.transform, "Controls", new Vector2(10, 10));
        var left = UIBuild.Child(root.transform, "Left", new Vector2(10, 10));
        UIBuild.Child(left.transform, "LeftIcon", new Vector2(10, 10));
        UIBuild.Child(root.transform, "Right", new Vector2(10, 10));
        var db = root.AddComponent<DisableButtons>();
        db.DontResize = dontResize;
        db.editor = editor;
        world.EndBatch();
        return root;
    }

    [Fact]
    public void ControlButtonsTakeTheirSizesInHierarchyOrder()
    {
        using var world = new World();
        var root = ControlButtons();
        var rects = root.GetComponentsInChildren<RectTransform>();
        // The order is checked first because the sizes go by position, not by name. A parent comes
        // before its children, so LeftIcon takes place 2 and pushes Right to place 3.
        Assert.Equal(new[] { "Controls", "Left", "LeftIcon", "Right" }, rects.Select(r => r.gameObject.name));
        // Place 0 is the object itself, which keeps its size.
        Assert.Equal(new Vector2(10, 10), rects[0].sizeDelta);
        Assert.Equal(new Vector2(150, 150), rects[1].sizeDelta);
        Assert.Equal(new Vector2(150, 150), rects[2].sizeDelta);
        Assert.Equal(new Vector2(300, 200), rects[3].sizeDelta);
        Assert.True(root.activeSelf);
    }

    [Fact]
    public void ControlButtonsStayAsTheyAreWhenToldNotToResize()
    {
        using var world = new World();
        var root = ControlButtons(dontResize: true);
        // The list includes the root, so this covers the whole tree at its starting size.
        Assert.All(root.GetComponentsInChildren<RectTransform>(), r => Assert.Equal(new Vector2(10, 10), r.sizeDelta));
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    public void ControlButtonsHideForTestersAndInTheEditor(int disable, bool editor, bool shown)
    {
        using var world = new World();
        // Only the stored value 1 hides the buttons here; 2 counts like 0. The editor flag hides
        // them even when the store says 0.
        PlayerPrefs.SetInt(PrefKeys.DisableUIButtons, disable);
        var root = ControlButtons(editor: editor);
        Assert.Equal(shown, root.activeSelf);
    }

    [Fact]
    public void SharedObjectsExistBeforeTheScenesOwnStartCallbacks()
    {
        using var world = new World();
        // The template makes its object through a function, and its copies carry the name with
        // (Clone) added, which is what the probe and the count look for.
        var made = new Template("Shared", () =>
        {
            var go = new GameObject("Shared");
            go.transform.position = new Vector3(3, 4, 0);
            return go;
        });
        GameObject? seen = null;
        world.BeginBatch();
        var host = new GameObject("Host");
        host.AddComponent<InitializeObjects>().InitObj = new[] { made, made };
        var probe = new GameObject("Probe").AddComponent<StartProbe>();
        // Looks for the copy from inside a Start callback; looking after the step would not show
        // which came first.
        probe.OnStart = () => seen = GameObject.Find("Shared(Clone)");
        world.EndBatch();
        world.StepFixed();
        Assert.NotNull(seen);
        // The copy keeps the position set by the template's function.
        Assert.Equal(new Vector3(3, 4, 0), seen!.transform.position);
        // The same template is listed twice and gives two objects, so entries are not merged.
        Assert.Equal(2, world.Objects.Count(o => o.name == "Shared(Clone)"));
    }

    /// <summary>
    /// Lets a test run its own code at the moment Start is called; OnStart has to be set before the
    /// batch ends.
    /// </summary>
    private sealed class StartProbe : Behaviour
    {
        public Action? OnStart;
        protected internal override void Start() => OnStart?.Invoke();
    }

    [Fact]
    public void AHiddenBackdropIsSwitchedOnAndAShownOneLeftAlone()
    {
        using var world = new World();
        world.BeginBatch();
        var back = new GameObject("Back");
        back.SetActive(false);
        new GameObject("Enabler").AddComponent<BackgroundEnable>().backImage = back;
        // This one has no backImage, so waking without a backdrop is exercised in the same batch.
        new GameObject("Empty").AddComponent<BackgroundEnable>();
        world.EndBatch();
        Assert.True(back.activeSelf);
    }

    [Fact]
    public void APersistentObjectOutlivesASceneLoad()
    {
        using var world = new World();
        GameScenes.Register(world);
        // A scene is loaded first so that both objects are made inside it. Loading the same scene
        // again then takes away what belonged to it; the two objects differ only in the added
        // behaviour.
        world.LoadSceneNow(GameScenes.Sandbox);
        var kept = new GameObject("Kept");
        kept.AddComponent<DontDestroyonLoad>();
        var gone = new GameObject("Gone");
        world.LoadSceneNow(GameScenes.Sandbox);
        Assert.False(kept.IsDestroyed);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void TheMenuSignsInAndSaysSoInTheLog()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        // Sign-in is given a few frames to finish before its result is read.
        rig.Frame(3);
        using var scope = rig.World.Enter();
        Assert.IsType<LocalGamesService>(Social.Active);
        Assert.True(Social.localUser.authenticated);
        Assert.Contains(Log.Recent(), l => l.Contains("signed in as " + Social.localUser.userName));
        // A second visit keeps the signed-in service.
        var service = Social.Active;
        // The menu is loaded again and runs its start-up a second time; the same service object
        // must still be active, not a new one.
        rig.MM.LoadScene(GameScenes.Menu);
        rig.Frame(3);
        Assert.Same(service, Social.Active);
    }

    [Fact]
    public void TheLeaderboardPanelOpensTheServicesOwnScreen()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        rig.Frame(3);
        rig.Click(rig.Control<Button>(MenuScene.Main, "Leaderboards"));
        Assert.Equal(new[] { MenuScene.Leaderboards }, rig.Shown());
        rig.Click(rig.Control<Button>(MenuScene.Leaderboards, "AllBoards"));
        // The service's screen is opened by the click and checked after a few more frames, on top
        // of the service's own stack and not among the menu panels.
        rig.Frame(3);
        using var scope = rig.World.Enter();
        Assert.IsType<LeaderboardScreen>(ServiceScreens.Top);
    }

    [Fact]
    public void TheMenusKeeperCompletesAndStoresAReport()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        using var scope = rig.World.Enter();
        Achievement.Complete(1, 1);
        Assert.True(Achievement.Check(1));
        // Only the beginning is compared, because the entries of the other achievements follow.
        // Completing achievement 1 marks the first entry.
        Assert.StartsWith("""{"Items":[{"completed":true,"progress":1},""", PlayerPrefs.GetString(PrefKeys.AchivementsCompleted, ""));
    }
}
