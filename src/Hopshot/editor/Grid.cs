using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// An editing aid that must never reach play: whatever object carries it removes itself as soon as
/// it is created. The editor's grid lines are built with it in every scene but the editor, where
/// <see cref="GridLines"/> draws them instead.
/// </summary>
public sealed class Grid : Behaviour
{
    protected override void Awake() => Destroy(gameObject);
}
