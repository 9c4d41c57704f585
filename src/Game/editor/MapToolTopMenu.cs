namespace velmora.tq.maptool;

/// <summary>The level editor's top menu: the level being edited.</summary>
public class MapToolTopMenu : MonoBehaviour
{
    /// <summary>Makes the given level the one being edited.</summary>
    public void ChangeLevel(int gid) => MapData.main = new MapData(gid);
}
