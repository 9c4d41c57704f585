namespace Game.Core;

/// <summary>A table keyed by an enumeration value taken as an integer. Reading a key that is not in it fails.</summary>
public class DictEnumKeyGenericVal<T>
{
    private readonly Dictionary<int, T> table = new();

    public int Count => table.Count;
    public void Add(int key, T value) => table.Add(key, value);
    public bool ContainsKey(int key) => table.ContainsKey(key);
    public T this[int key] => table.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no entry for key {key}");
}
