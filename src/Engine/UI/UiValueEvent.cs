/*
 * Calls registered callbacks in the order they were added, logging an exception from one so the
 * rest still run.
 */
namespace Barkhaven.Engine;

/// <summary>A <see cref="UiEvent"/> whose listeners receive the new value of a slider or scrollbar.</summary>
public sealed class UiValueEvent
{
    private readonly List<Action<float>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<float> listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    /// <summary>
    /// Removes only the first match, so a listener added twice still runs once per Invoke.
    /// </summary>
    public void RemoveListener(Action<float> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(float value)
    {
        if (listeners.Count == 0) return;
        // Looping over a snapshot lets a listener add or remove listeners mid-call without
        // breaking the enumeration.
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e, "UI value listener " + l.Method.Name); }
        }
    }

    internal UiValueEvent Copy()
    {
        var c = new UiValueEvent();
        // Copies into a separate list, so later changes to either event leave the other alone.
        c.listeners.AddRange(listeners);
        return c;
    }
}
