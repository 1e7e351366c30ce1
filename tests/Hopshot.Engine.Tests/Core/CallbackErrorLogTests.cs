/*
 * Lets a behaviour throw in each of 2000 frames and checks that the world's error log keeps only
 * the latest ones while its total still counts them all.
 */
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

public sealed class CallbackErrorLogTests
{
    private sealed class ThrowsEveryFrame : Behaviour
    {
        public int Frames;
        /// <summary>
        /// Frames goes up before the throw, so the messages count from 1.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException("frame " + ++Frames);
    }

    [Fact]
    public void ABehaviourThrowingEveryFrameKeepsTheLatestFewHundredAndCountsThemAll()
    {
        using var world = new World();
        var b = new GameObject("faulty").AddComponent<ThrowsEveryFrame>();

        world.StepFixed(2000);

        Assert.Equal(2000, b.Frames);
        Assert.Equal(2000, world.CallbackErrors.Total);
        Assert.Equal(CallbackErrorLog.Kept, world.CallbackErrors.Count);
        Assert.Equal("frame 2000", world.CallbackErrors[^1].Message);
        // The oldest error kept follows those pushed out: were Kept 300, it would be frame 1701.
        Assert.Equal($"frame {2000 - CallbackErrorLog.Kept + 1}", world.CallbackErrors[0].Message);
    }
}
