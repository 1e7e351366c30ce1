using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A layout aid that never reaches the player: whatever object carries it removes itself as soon
/// as it is created, so a scene or template can hold guides for the people who build it. The
/// editor's copies are made with every behaviour switched off, and there the guide stays: a
/// spawner shows what it will send, which the running level must not.
/// </summary>
public sealed class Grid : Behaviour
{
    protected override void Awake()
    {
        if (enabled) Destroy(gameObject);
    }
}
