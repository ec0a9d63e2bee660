/*
 * Listeners run synchronously, from a pooled snapshot where the list could change under the loop,
 * so they may add, remove or invoke again during a call. A listener that throws ends the call:
 * later ones are skipped and the exception reaches the caller.
 */
namespace Fairground.Platform;

/// <summary>A list of listeners called in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>
    /// Removes only the first equal entry, so a listener added twice still runs once per call.
    /// </summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; a listener added or removed during the call takes effect next time.</summary>
    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        // A lone listener needs no snapshot, as the list is not read after it is called.
        if (n == 1) { listeners[0](); return; }
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        try
        {
            listeners.CopyTo(copy);
            for (int i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            // Otherwise the shared pool would keep the listeners and their targets alive.
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(n);
        try
        {
            listeners.CopyTo(copy);
            // Rent may return an array longer than n, so n bounds the loop, not copy.Length.
            for (int i = 0; i < n; i++) copy[i](value);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(copy);
        }
    }
}
