namespace velmora.tq.maptool;

// The top bar's network actions: save, new episode and test play.
public partial class MapToolTopMenu
{
    public void OnPressButtonSaveMobile() { }

    public void OnPressButtonNewEpisode() { }

    public void OnPressButtonGamePlay()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (!CheckTestPlay()) return;
        MapToolManager.Instance.InitTestGamePlay();
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }

    public bool CheckTestPlay()
    {
        var level = MapData.main;
        if (level == null) return false;
        if (level.target == GoalTarget.Plumtide)
            foreach (var b in level.listBoardData)
            {
                var any = false;
                for (var x = 0; x < MapData.MaxWidth && !any; x++)
                    for (var y = 0; y < MapData.MaxHeight && !any; y++) any = b.rockCandyTile[x, y] > 0;
                if (!any)
                {
                    PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonAlarm, "Error", "0 BackTile", null, null, null, true, false, true);
                    return false;
                }
            }
        return true;
    }
}
