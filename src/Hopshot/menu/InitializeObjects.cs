using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Creates shared objects a scene needs before anything in it starts, so the scene's own Start
/// callbacks can already find them.
/// </summary>
public sealed class InitializeObjects : Behaviour
{
    public Template[] InitObj = Array.Empty<Template>();

    protected override void Awake()
    {
        foreach (var t in InitObj)
            if (t != null) World.Current.InstantiateAsBuilt(t);
    }
}
