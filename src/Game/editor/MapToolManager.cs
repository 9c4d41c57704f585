namespace velmora.tq.maptool;

/// <summary>The level editor's central component.</summary>
public class MapToolManager : MonoSingleton<MapToolManager>
{
    /// <summary>True while the level editor runs; analytics events are dropped meanwhile.</summary>
    public static bool IsMapTool;

    [ResetOnNewHost]
    private static void ResetStatics() => IsMapTool = false;

    /// <summary>Resets the level being edited to a fresh editor level.</summary>
    public void MapDataReset()
    {
        var level = MapData.main;
        if (level == null) return;
        level.Reset();
        level.MapToolReset();
    }
}
