using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.App;
using Game.Data;
using Game.Shop;

// Usage: GrantKillChild <data-dir> <flow> <kill-at>
//   flow: buy (the first row of the coin shop, bought in the store dialog), free-spin (the daily wheel's free
//   spin), paid-spin (a spin for coins after the free one), check (a start that only lets pending purchases
//   arrive).
//   kill-at: 0 runs the flow to its end; k > 0 kills this process (SIGKILL) right after the k-th step of the
//   preference writes that follow the press ("temp": the new copy is on the disk, "backup", "main": renamed
//   into place).
// Prints "before <state>" at the press, "kill <k> <step>" just before it kills itself, and at the end
// "steps <step,...>" (every write step after the press) and "after <state>".
var dataDir = args[0];
var flow = args[1];
int killAt = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
var stdout = Console.Out;

var backend = new HeadlessBackend();
var settings = new Dictionary<string, string>
{
    ["data-dir"] = dataDir, ["cache-dir"] = Path.Combine(dataDir, "cache"), ["lang"] = "en", ["geolocation-url"] = "",
};
using var host = new EngineHost(backend, GameBoot.Options with { Seed = 5, ConsoleLog = false, Settings = settings });
if (flow == "buy")
{
    // Today's free spin is taken, so the lobby opens no wheel over the coin bar.
    PlayerPrefs.SetString("LastDailyBonus", PlayerDataManager.WriteTimeText(DateTime.Now));
    PlayerPrefs.Save();
}
if (flow == "paid-spin" && !PlayerPrefs.HasKey(PlayerDataManager.KEY_COIN))
{
    // A player with coins for the paid spin.
    PlayerPrefs.SetInt(PlayerDataManager.KEY_COIN, 20);
    PlayerPrefs.Save();
}
GameBoot.Start(host);
host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene, 1200);
host.Run(60);
if (!IAPManager.Instance.IsStoreInitialized) Fail("the store did not initialise");

var steps = new List<string>();
void Arm()
{
    stdout.WriteLine("before " + State());
    stdout.Flush();
    PrefsStore.AfterWriteStep = step =>
    {
        steps.Add(step);
        if (steps.Count != killAt) return;
        stdout.WriteLine($"kill {killAt} {step}");
        stdout.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    };
}

switch (flow)
{
    case "check":
        break;
    case "buy":
    {
        Click(FindButton("ButtonAddCoin"));
        var shop = WaitForPopup<PopupShopCoin>();
        Click(shop.listItem[0].GetComponentsInChildren<Button>(true).First(b => b.name == "Button_Buy"));
        host.RunUntil(() => FindButtonOrNull("ButtonBuy", under: "StoreDialog") != null, 120);
        var buy = FindButtonOrNull("ButtonBuy", under: "StoreDialog")
            ?? Die<Button>($"no store dialog (in flight: {IAPManager.Instance.IsPurchaseInFlight}, buttons: {string.Join(" ", EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy).Select(b => b.transform.root.name + "/" + b.name))})");
        Arm();
        Click(buy);
        host.RunUntil(() => LocalStore.ReadPending().Count == 0 && !IAPManager.Instance.IsPurchaseInFlight, 300);
        host.Run(120);
        break;
    }
    case "free-spin":
    case "paid-spin":
    {
        var wheel = WaitForPopup<PopupDailySpinReward>();
        host.Run(30);
        if (flow == "free-spin") Arm();
        Click(wheel.ObjsSpinButton[0]!.GetComponent<Button>()!);
        host.RunUntil(() => wheel.enableButton && PopupManager.Instance.CurrentPopup is PopupRewardItems, 60 * 15);
        host.Run(30);
        if (flow == "paid-spin")
        {
            var reward = WaitForPopup<PopupRewardItems>();
            Click(reward.GetComponentsInChildren<Button>(true).First(b => b.name == "ButtonClaim"));
            host.RunUntil(() => PopupManager.Instance.CurrentPopup == wheel, 120);
            host.Run(30);
            if (!wheel.ObjsSpinButton[1]!.activeInHierarchy) Fail("the wheel offers no paid spin");
            Arm();
            Click(wheel.ObjsSpinButton[1]!.GetComponent<Button>()!);
            host.RunUntil(() => wheel.enableButton && PopupManager.Instance.CurrentPopup is PopupRewardItems, 60 * 15);
        }
        host.Run(60);
        break;
    }
    default:
        Fail("unknown flow " + flow);
        break;
}
PrefsStore.AfterWriteStep = null;
stdout.WriteLine("steps " + string.Join(",", steps));
stdout.WriteLine("after " + State());
stdout.Flush();
return 0;

// What a kill must not double or lose: coins, boosters, the pay record, the store's pending purchases and the
// free day, as stored (the state the next start reads).
static string State()
{
    var v = PlayerPrefs.Snapshot();
    string Int(string k) => v.TryGetValue(k, out var x) && x.Type == PrefValue.IntType ? x.Int.ToString(CultureInfo.InvariantCulture) : "-";
    string Float(string k) => v.TryGetValue(k, out var x) && x.Type == PrefValue.FloatType ? x.Float.ToString("0.00", CultureInfo.InvariantCulture) : "-";
    var boosters = string.Join("/", Enumerable.Range(0, PlayerDataManager.BoosterKinds).Select(i => Int(PlayerDataManager.KEY_HEADER_BOOSTER + i)));
    bool paidAt = v.TryGetValue("P_Date", out var d) && d.Type == PrefValue.IntType && d.Int > 0;
    return $"coins={Int(PlayerDataManager.KEY_COIN)} boosters={boosters} payCount={Int("P_Count")} payTotal={Float("P_Total")} "
        + $"lastPay={(paidAt ? "set" : "unset")} pending={LocalStore.ReadPending().Count} freeDay={PopupDailySpinReward.IsFreeDay()}";
}

T WaitForPopup<T>() where T : Popup
{
    host.RunUntil(() => PopupManager.Instance.CurrentPopup is T, 600);
    host.Run(90);
    return PopupManager.Instance.CurrentPopup as T ?? Die<T>($"no {typeof(T).Name} (top: {PopupManager.Instance.CurrentPopupType})");
}

Button FindButton(string name) => FindButtonOrNull(name) ?? Die<Button>("no button " + name);

static Button? FindButtonOrNull(string name, string? under = null) =>
    EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.gameObject.activeInHierarchy
        && (under == null || b.transform.root.name == under));

void Click(Component c)
{
    var corners = new Vector3[4];
    ((RectTransform)c.transform).GetWorldCorners(corners);
    backend.Click(new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f));
    host.Run(3);
}

static void Fail(string why) => Die<object>(why);

static T Die<T>(string why)
{
    Console.Error.WriteLine(why);
    Environment.Exit(2);
    return default!;
}
