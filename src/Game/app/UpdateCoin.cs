using Game.Core;
using Game.Data;

namespace Game.App;

/// <summary>A text that shows the player's coin balance, except while coins are being granted with the coin-fly effect.</summary>
public class UpdateCoin : MonoBehaviour
{
    public Text? tmpText;

    protected override void Awake() => tmpText ??= GetComponent<Text>();

    private int shownCoin = int.MinValue;
    private Text? shownOn;

    protected override void LateUpdate()
    {
        if (tmpText == null) return;
        // While the coin-fly effect counts on the text, the next free frame writes it again.
        if (UIManager.holdOnUpdateCoin) { shownCoin = int.MinValue; return; }
        // The text is made again only when the balance changes, not every frame.
        int coin = PlayerDataManager.Instance.Coin;
        if (coin == shownCoin && shownOn == tmpText) return;
        tmpText.text = UtilManager.GetCurrencyNumberString(coin);
        shownCoin = coin;
        shownOn = tmpText;
    }
}
