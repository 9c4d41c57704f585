using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;

namespace Game.Play;

/// <summary>
/// The testing aid behind the setting "level" (the executable's <c>--level N</c>): once the lobby is on
/// screen after boot, level N opens as the lobby's start button would open it, and is refused as the start button
/// refuses it: a level the tables mark not available stays closed.
/// </summary>
public static class LevelLauncher
{
    public const string SettingName = "level";

    /// <summary>The lobby's text for a level of the tables that cannot be played.</summary>
    public const string NotAvailableKey = "LOBBY_LEVEL_NOT_AVAILABLE";

    /// <summary>The level asked for by the setting, or null when none (or not a level number) is set.</summary>
    public static int? RequestedLevel()
    {
        var text = GameSettings.Get(SettingName, "");
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;
    }

    /// <summary>Starts the wait for the lobby when the setting asks for a level.</summary>
    public static void StartFromSetting()
    {
        var level = RequestedLevel();
        if (level != null) Timing.RunCoroutine(OpenWhenLobbyShows(level.Value));
    }

    private static IEnumerator OpenWhenLobbyShows(int level)
    {
        while (!SceneControlManager.HasInstance
               || SceneControlManager.Instance.CurrentSceneType != SceneType.Lobby
               || SceneControlManager.Instance.IsLoadingScene)
            yield return null;
        yield return null;
        if (!MapData.dicServerGameData.ContainsKey(level))
        {
            Debug.LogError($"level {level} is not in the level tables; staying in the lobby");
            yield break;
        }
        if (MapData.IsLevelUnavailable(level))
        {
            // Refused as the lobby's start button refuses it, with the lobby's word for it.
            var note = LocalizingStringManager.Instance.GetLangValue(NotAvailableKey);
            Debug.LogError($"level {level}: {note} ({MapData.UnavailableLevels[level]}); staying in the lobby");
            yield break;
        }
        PopupManager.Instance.CloseAllPopup(false);
        PlayerDataManager.Instance.lastPlayedLevel = level;
        PreBooster.DisarmAll();
        SceneControlManager.Instance.RequestLevel(level);
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        GameMain.CompleteGameStart();
    }
}
