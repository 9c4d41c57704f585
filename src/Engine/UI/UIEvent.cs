namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener can be switched off and on by
/// its index without being removed; a listener that throws is logged and the rest still run.
/// </summary>
public abstract class UIEventBase<TDelegate> where TDelegate : Delegate
{
    private protected readonly List<TDelegate> listeners = new();
    private protected readonly List<bool> states = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool[] snapshotStates = Array.Empty<bool>();
    private bool dirty = true;

    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        states.Add(true);
        dirty = true;
    }

    /// <summary>Removes the last registration of <paramref name="call"/>.</summary>
    public void RemoveListener(TDelegate call)
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].Equals(call)) { listeners.RemoveAt(i); states.RemoveAt(i); dirty = true; return; }
    }

    public void RemoveAllListeners() { listeners.Clear(); states.Clear(); dirty = true; }

    public int GetListenerCount() => listeners.Count;

    /// <summary>Switches the listener at <paramref name="index"/> off (it is skipped) or on again.</summary>
    public void SetListenerState(int index, bool enabled)
    {
        if ((uint)index >= (uint)states.Count) throw new ArgumentOutOfRangeException(nameof(index));
        states[index] = enabled;
        dirty = true;
    }

    public bool GetListenerState(int index) => (uint)index < (uint)states.Count && states[index];

    private protected ReadOnlySpan<TDelegate> Snapshot(out ReadOnlySpan<bool> on)
    {
        // Listeners added or removed while invoking take effect on the next call.
        if (dirty)
        {
            snapshot = listeners.ToArray();
            snapshotStates = states.ToArray();
            dirty = false;
        }
        on = snapshotStates;
        return snapshot;
    }

    private protected static void Report(Exception e) => Debug.LogCaught("event listener", e);
}

public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        var list = Snapshot(out var on);
        for (int i = 0; i < list.Length; i++)
        {
            if (!on[i]) continue;
            try { list[i](); } catch (Exception e) { Report(e); }
        }
    }
}

public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        var list = Snapshot(out var on);
        for (int i = 0; i < list.Length; i++)
        {
            if (!on[i]) continue;
            try { list[i](arg); } catch (Exception e) { Report(e); }
        }
    }
}

public class UIEvent<T0, T1> : UIEventBase<Action<T0, T1>>
{
    public void Invoke(T0 a, T1 b)
    {
        var list = Snapshot(out var on);
        for (int i = 0; i < list.Length; i++)
        {
            if (!on[i]) continue;
            try { list[i](a, b); } catch (Exception e) { Report(e); }
        }
    }
}
