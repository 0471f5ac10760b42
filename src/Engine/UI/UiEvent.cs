namespace Barkhaven.Engine;

/// <summary>
/// A list of listeners called in the order they were added. Each is guarded: one that throws is
/// logged and the rest still run. Listeners may add or remove listeners while it is invoked.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    /// <summary>Removes one registration of the listener; removing one that is not there is harmless.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e, "UI event listener " + l.Method.Name); }
        }
    }

    internal UiEvent Copy()
    {
        var c = new UiEvent();
        c.listeners.AddRange(listeners);
        return c;
    }
}
