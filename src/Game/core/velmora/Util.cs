using Game.Core;

namespace velmora;

/// <summary>Random ranges and platform file paths.</summary>
public static class Util
{
    /// <summary>A uniform random float between the bounds, both included.</summary>
    public static float RandomRange(float _min, float _max) => Random.Range(_min, _max);

    /// <summary>
    /// <paramref name="_min"/> when <paramref name="_max"/> - 1 equals it; otherwise a random integer
    /// from <paramref name="_min"/> to <paramref name="_max"/> - 2 inclusive (callers rely on this range).
    /// </summary>
    public static int RandomRange(int _min, int _max)
    {
        if (_max - 1 == _min) return _min;
        return Random.Range(_min, _max - 1);
    }

    /// <summary>Path of a writable file in the persistent-data folder.</summary>
    public static string GetFilePath(string filename) => Path.Combine(AppFolders.PersistentDataPath, filename);

    /// <summary>Path of a read-only file shipped with the application.</summary>
    public static string GetFileStreamingAssetsPath(string fileName) => Path.Combine(AppFolders.StreamingAssetsPath, fileName);
}
