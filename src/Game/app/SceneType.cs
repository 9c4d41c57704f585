namespace Game.App;

/// <summary>Scene kinds; the value names are also the engine scene names.</summary>
public enum SceneType
{
    None = -1,
    FirstLoad = 0,
    Title = 1,
    Lobby = 2,
    Game = 3,
    MapTool = 4,
    LevelTestTool = 5,
}
