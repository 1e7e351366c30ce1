using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A layout aid that never reaches the player: whatever object carries it removes itself as soon
/// as it is created, so a scene or template can hold guides for the people who build it.
/// </summary>
public sealed class Grid : Behaviour
{
    protected override void Awake() => Destroy(gameObject);
}
