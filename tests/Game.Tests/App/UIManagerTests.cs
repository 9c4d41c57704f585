/*
 * Drives the UI manager through a PopupHost, which supplies the manager, the popups, a clickable
 * backend and a frame pump. Effects here spread over frames, so each test makes a call, pumps a
 * stated number of frames and then reads the state. Several values are static and shared: the time
 * scale, the input switch, the coin hold flag and the player data. The coin and curtain tests set
 * the time scale to zero on purpose, to show that those effects run on while the game is paused.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Tests.App;

public class UIManagerTests
{
    [Fact]
    public void TheCurtainFadesInAndOutWhileTheGameIsPaused()
    {
        using var t = new PopupHost();
        var ui = t.UI;
        var curtain = ui.modalLoading!;
        Assert.False(curtain.gameObject.activeSelf);
        ui.HideLoading();                    // without a show: nothing
        Assert.False(curtain.gameObject.activeSelf);

        // With scaled time stopped, the fade can move on only if it does not depend on the time
        // scale.
        Time.timeScale = 0f;
        ui.ShowLoading();
        Assert.True(ui.IsModalLoading);
        t.Frames(12);
        Assert.InRange(curtain.PanelObject!.alpha, 0.1f, 0.9f);
        t.Frames(30);
        Assert.Equal(1f, curtain.PanelObject.alpha);
        Assert.Equal(UIModalLoading.FadeState.None, curtain.CurFadeState);

        // The curtain swallows taps meant for what lies under it.
        int closed = 0;
        // The counter goes up when the popup reports its close, so zero after the click shows that
        // the tap did not get through.
        t.Popups.Open(PopupType.PopupCommonInfo, actionCloseEvent: () => closed++);
        t.Frames(40);
        t.Backend.Click(new Vector2(30, 30));
        t.Frames(3);
        Assert.Equal(0, closed);

        ui.HideLoading();
        // The loading flag drops at once, while the object gets thirty frames to fade before it
        // must be inactive.
        Assert.False(ui.IsModalLoading);
        t.Frames(30);
        Assert.False(curtain.gameObject.activeSelf);
    }

    /// <summary>
    /// The count is the amount divided by ten, rounded down and held between 1 and 10: 9 gives 0
    /// and is raised to 1, 45 gives 4, and 250 gives 25 and is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(45, 4)]
    [InlineData(100, 10)]
    [InlineData(250, 10)]
    public void OneCoinFliesPerTenCoinsUpToTen(int amount, int coins) => Assert.Equal(coins, UIManager.FlyingCoinCount(amount));

    [Fact]
    public void TheCoinFlyEffectFinishesUnderTimeScaleZeroAndTheCounterWaitsForTheFirstCoin()
    {
        using var t = new PopupHost();
        var ui = t.UI;
        var player = PlayerDataManager.Instance;
        player.SetCoin(1200);
        ui.SetCoinCurrencyMenuLayer(false);
        t.Frames(2);
        var counter = ui.CoinCurrencyCanvas!.GetComponentInChildren<UpdateCoin>()!.tmpText!;
        Assert.Equal("1,200", counter.text);
        Assert.Equal(UIManager.CoinBarUnderPopups, ui.CoinCurrencyCanvas.sortingOrder);

        var popup = t.Popups.Open(PopupType.PopupCommonInfo)!;
        t.Frames(30);
        Time.timeScale = 0f;
        // The hold must be set before the coins change; otherwise the counter could show 1,650
        // before a coin has landed.
        UIManager.holdOnUpdateCoin = true;
        player.SetCoin(1650);
        bool done = false;
        ui.ShowGetCoinEffect(popup.transform, new Vector2(0, -100), () => done = true, 450);
        t.Frames(5);
        Assert.False(InputSwitch.IsEnabled);
        Assert.Equal(UIManager.CoinBarOverPopups, ui.CoinCurrencyCanvas.sortingOrder);
        Assert.Equal("1,200", counter.text);   // held until the first coin lands

        t.Frames(60 * 2);                      // 0.817 s of light, then the first coin's one-second flight
        Assert.False(UIManager.holdOnUpdateCoin);
        // The hold is released by now (0.817 s plus 1 s is about 109 frames of the 120), and the
        // counter gets one more frame to pick up the new amount.
        t.Frames(1);
        Assert.Equal("1,650", counter.text);

        t.Frames(60 * 3);
        Assert.True(done);
        Assert.True(InputSwitch.IsEnabled);
        Assert.False(ui.isWaitingToUpdateForEffect);
        Assert.Equal(UIManager.CoinBarUnderPopups, ui.CoinCurrencyCanvas.sortingOrder);
        Assert.DoesNotContain(t.Host.Logs, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void NoCoinsRunsTheCallbackAtOnce()
    {
        using var t = new PopupHost();
        bool done = false;
        // An amount of zero must still call back, in the same call and without a frame, and must
        // leave input enabled, or a caller waiting on the effect would hang.
        t.UI.ShowGetCoinEffect(t.UI.transform, Vector2.zero, () => done = true, 0);
        Assert.True(done);
        Assert.True(InputSwitch.IsEnabled);
    }

    [Fact]
    public void TheCoinBarsShopButtonDoesNothingUnderACoinShopAndIsNotLeftSwitchedOff()
    {
        using var t = new PopupHost();
        var ui = t.UI;
        ui.SetCoinCurrencyMenuLayer(false);
        t.Frames(2);
        var button = ui.CoinCurrencyCanvas!.GetComponentInChildren<Button>()!;
        t.Click(button);
        // The store answers a few frames later; the shop opens then and the button waits for its close.
        t.Frames(10);
        var shop = Assert.IsType<Game.Shop.PopupShopCoin>(t.Popups.CurrentPopup);
        Assert.False(button.interactable);
        t.Frames(40);
        // The second click lands while the button is not interactable, so the list must still hold
        // the one shop.
        t.Click(button);
        Assert.Single(t.Popups.listOpenedPopupObject);
        shop.OnEventClose();
        t.Frames(2);
        Assert.True(button.interactable);
        Assert.Empty(t.Popups.listOpenedPopupObject);

        ui.HideCoinCurrentMenuLayer();
        Assert.False(ui.IsCoinBarShown);
        ui.ShowDoubleShopCoinAlarm(true);
        Assert.True(ui.ObjDoubleShopCoinAlarm!.activeSelf);
        Assert.Same(ui.SpriteRewardItemType[0], ui.GetServerRewardItemTypeSprite(ServerItemIndex.Coin));
        Assert.Null(ui.GetServerRewardItemTypeSprite(ServerItemIndex.None));
        Assert.NotNull(ui.GetLockSprite());
    }
}
