using Hopshot.Engine;

namespace Hopshot.Server.Tests;

/// <summary>
/// A game as the desktop host runs it, headless: the campaign recorder around the player's hands,
/// the menu first with uneven frame times, then a campaign level played with the inputs of its
/// shipped run.
/// </summary>
public sealed class LivePlay : IDisposable
{
    /// <summary>Nothing before the level, then the frames of a shipped run.</summary>
    private sealed class Hands : IInputSource
    {
        public ReplayInput? Playing;
        public void Fill(InputState state, int frame) => Playing?.Fill(state, frame);
    }

    private readonly Hands _hands = new();

    public LivePlay(PrefStore? prefs = null)
    {
        World = new World(new WorldOptions { Seed = 77, Prefs = prefs ?? PrefStore.InMemory() });
        GameScenes.Register(World);
        Recorder = CampaignRunRecorder.Install(World, _hands);
        World.Input.Source = Recorder;
        World.LoadSceneNow(GameScenes.Menu);
        for (int i = 0; i < 37; i++) World.Step(0.0137f);
        World.Step(0.0193f); // leaves most of a physics step over
    }

    public World World { get; }
    public CampaignRunRecorder Recorder { get; }

    /// <summary>Plays campaign level <paramref name="level"/> until it reports a score (or its inputs run out).</summary>
    public void PlayLevel(int level, Func<bool> reported)
    {
        var shipped = InputRecording.Load(CampaignRuns.Text(level));
        shipped.ApplyPrefs(World); // the settings the run was made for (tips off)
        using (World.Enter()) SceneManager.LoadScene(level + 3);
        World.Step(0.0137f);
        Assert.NotNull(Recorder.Current);
        _hands.Playing = new ReplayInput(shipped);
        // Frame times as a real machine gives them: uneven, so physics steps fall at other points
        // of the frames than in the shipped run.
        for (int i = 0; i < 100_000 && !_hands.Playing.Finished && !reported(); i++) World.Step(i % 3 == 0 ? 0.031f : 0.0145f);
        Assert.True(ResultsShown(), $"level {level} was not finished");
    }

    /// <summary>Runs frames while <paramref name="waiting"/> holds, for at most <paramref name="seconds"/> of real time.</summary>
    public void StepWhile(Func<bool> waiting, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (waiting() && DateTime.UtcNow < until)
        {
            World.Step(0.02f);
            Thread.Sleep(5);
        }
    }

    public bool ResultsShown()
    {
        using var _ = World.Enter();
        return MainUI.Instance is { } ui && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
    }

    public void Dispose() => World.Dispose();
}
