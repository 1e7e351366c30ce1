using Hopshot.Engine;

namespace Hopshot;

/// <summary>Keeps its object (the music, the achievement keeper) alive across scene loads.</summary>
public sealed class DontDestroyonLoad : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
