namespace Game.Core;

/// <summary>A value others read and watch; only the holder of the <see cref="Bindable{T}"/> changes it.</summary>
public interface IBindable<out T>
{
    T Value { get; }

    /// <summary>Raised with the new value each time the value is set.</summary>
    event Action<T>? ValueChanged;
}

/// <summary>A value its owner sets and others watch through <see cref="IBindable{T}"/>.</summary>
public sealed class Bindable<T> : IBindable<T>
{
    private T value;

    public Bindable(T initial) => value = initial;

    public event Action<T>? ValueChanged;

    /// <summary>The value; setting it tells every watcher, even when it is unchanged (a display restarts its count-up).</summary>
    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without telling the watchers (a fresh start the watchers are reset for).</summary>
    public void SetQuietly(T v) => value = v;
}
