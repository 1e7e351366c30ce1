/*
 * Checks that answers posted to a world's ServiceLoop are run by a later frame, whatever happens
 * to the object that runs them. Each test posts actions, steps the world and looks at what the
 * actions recorded. The runner is an ordinary game object found by RunnerName, so a scene load or
 * a Destroy could take it away.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

public class ServiceLoopTests
{
    [Fact]
    public void AnswersOutliveASceneLoad()
    {
        using var world = new World();
        world.Scenes.Add("menu", () => new GameObject("menu"));
        world.Scenes.Add("level", () => new GameObject("level"));
        world.LoadSceneNow(0);
        var answers = new List<string>();
        var loop = ServiceLoop.Of(world);
        loop.Post(() => answers.Add("first"));
        world.LoadScene(1);
        world.StepFixed(); // the answer is due in this frame; the scene changes at its end
        loop.Post(() => answers.Add("after the load"));
        world.StepFixed();
        Assert.Equal(new[] { "first", "after the load" }, answers);
        Assert.NotNull(GameObject.Find(ServiceLoop.RunnerName));
    }

    [Fact]
    public void AFailingHandlerDoesNotStopTheOthers()
    {
        using var world = new World();
        var answers = new List<int>();
        var loop = ServiceLoop.Of(world);
        loop.Post(() => answers.Add(1));
        // The fault sits between two good handlers: seeing 3 proves the queue went on past the
        // exception, and the zero PendingCount proves the failed handler is not kept for another
        // try.
        loop.Post(() => throw new InvalidOperationException("handler fault"));
        loop.Post(() => answers.Add(3));
        world.StepFixed();
        Assert.Equal(new[] { 1, 3 }, answers);
        Assert.Equal(0, loop.PendingCount);
    }

    [Fact]
    public void ADestroyedRunnerIsReplacedByTheNextRequest()
    {
        using var world = new World();
        var loop = ServiceLoop.Of(world);
        loop.Post(() => { });
        world.StepFixed();
        Component.Destroy(GameObject.Find(ServiceLoop.RunnerName));
        world.StepFixed();
        Assert.Null(GameObject.Find(ServiceLoop.RunnerName));
        bool answered = false;
        // No runner exists at this point, so Post itself has to lead to a new one; two frames are
        // allowed for the answer.
        loop.Post(() => answered = true);
        world.StepFixed(2);
        Assert.True(answered);
    }
}
