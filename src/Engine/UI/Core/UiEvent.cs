namespace Tallyhop.Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click). Adding or removing while the event runs is
/// safe: the running call finishes with the list it started with. A listener that throws is logged and
/// the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    /// <summary>Removes one registration of <paramref name="listener"/> (equal delegates match).</summary>
    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e) when (GameHost.Current?.Options.RethrowExceptions != true)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>A list of listeners that take a value (a slider's new value, a scroll view's position).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
        {
            listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
            catch (Exception e) when (GameHost.Current?.Options.RethrowExceptions != true)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}
