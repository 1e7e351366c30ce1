namespace Hopshot.Engine.UI;

/// <summary>
/// A list of handlers that a widget calls. A handler that throws is logged and the others still run,
/// so one broken button cannot take the whole menu down.
/// </summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;
    public void AddListener(Action call) => _listeners.Add(call);
    public void RemoveListener(Action call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { UIEvents.Report(e); }
        }
    }
}

/// <summary>A list of handlers that receive the widget's new value.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> call) => _listeners.Add(call);
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { UIEvents.Report(e); }
        }
    }
}

internal static class UIEvents
{
    internal static void Report(Exception e)
    {
        if (World.HasCurrent)
        {
            var w = World.Current;
            if (w.RethrowCallbackErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            w.CallbackErrors.Add(e);
        }
        Log.Error($"interface handler: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
