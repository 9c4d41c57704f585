using Game.App;
using Game.Core;
using Game.Data;

namespace velmora.tq.maptool;

/// <summary>
/// Root of the level-test launcher scene: the first and last level and the play speed of a test run. A
/// start refreshes the game tables, as the start of the game does; nothing else reads the values.
/// </summary>
public class SceneLevelTestToolStart : SceneClass
{
    public static int TestStartLevel = 1;
    public static int TestEndLevel = 100;
    public static float TestTimeScale = 3f;
    public static GameObject? PrefabDoingLevelTestText;
    public static int TestPlayCount = 1;
    public static float TestStartUnixTime;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        TestStartLevel = 1;
        TestEndLevel = 100;
        TestTimeScale = 3f;
        PrefabDoingLevelTestText = null;
        TestPlayCount = 1;
        TestStartUnixTime = 0;
    }

    public InputField? InputEndLevel, InputStartLevel, InputTimeScale;
    public GameObject? ObjDoingLevelTestText;

    protected override void Start()
    {
        TestPlayCount = 1;
        PrefabDoingLevelTestText = ObjDoingLevelTestText;
    }

    public void OnValueChangedInputStartLevel(string text) => TestStartLevel = int.TryParse(text, out var v) ? v : 0;
    public void OnValueChangedInputEndLevel(string text) => TestEndLevel = int.TryParse(text, out var v) ? v : 0;

    public void OnValueChangedInputTimeScale(string text) =>
        TestTimeScale = float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;

    /// <summary>True when a run started (the levels and the speed make sense).</summary>
    public bool OnPressTestStart()
    {
        if (TestStartLevel <= 0 || TestEndLevel < TestStartLevel || TestTimeScale <= 0) return false;
        TestStartUnixTime = (float)UtilManager.ConvertToTimestampDouble(DateTime.Now);
        UIManager.Instance.ShowLoading();
        GameDataLoadManager.Instance.StartLoadData();
        return true;
    }
}

/// <summary>Key tests of animators: 1 click, 2 hint on, 3 bounce, 4 hint off, 5 the idle state.</summary>
public class TestAnimator : MonoBehaviour
{
    public Animator?[] testAnimators = Array.Empty<Animator?>();

    protected override void Update()
    {
        foreach (var a in testAnimators)
        {
            if (a == null || !a.IsAlive()) continue;
            if (Input.GetKeyUp(KeyCode.Alpha1)) SetAnimationClick(a);
            else if (Input.GetKeyUp(KeyCode.Alpha2)) SetAnimationHint(a, true);
            else if (Input.GetKeyUp(KeyCode.Alpha3)) SetAnimationBounce(a);
            else if (Input.GetKeyUp(KeyCode.Alpha4)) SetAnimationHint(a, false);
            else if (Input.GetKeyUp(KeyCode.Alpha5)) a.Play("Idle");
        }
    }

    public void SetAnimationClick(Animator a) => a.SetTrigger("setClick");
    public void SetAnimationHint(Animator a, bool active) => a.SetBool("isHint", active);
    public void SetAnimationBounce(Animator a) => a.SetTrigger("setBounce");
}

/// <summary>Key test of fonts: 1 puts the first font on the label, 2 the second.</summary>
public class TestPerformance : MonoBehaviour
{
    public Font?[] test = Array.Empty<Font?>();
    public string testJson = "";
    public Text? testLabel;

    protected override void Update()
    {
        if (testLabel == null) return;
        if (Input.GetKeyUp(KeyCode.Alpha1) && test.Length > 0) testLabel.font = test[0];
        if (Input.GetKeyUp(KeyCode.Alpha2) && test.Length > 1) testLabel.font = test[1];
    }
}

/// <summary>The system copy buffer.</summary>
public class EditorBoard
{
    public static void SetText(string text) => Clipboard.text = text;
    public static string GetText() => Clipboard.text;
}

/// <summary>A log sender whose send does nothing.</summary>
public class DebugLogSender : MonoBehaviour
{
    public string url = "";
    public Text? LogString;

    public void OnPressSend() { }
}

public class SampleFFGoogleFamiliesPolicy : MonoBehaviour
{
    public void OnPressAgeAskAccpet() { }
}

public class SceneLevelTestTool : MonoBehaviour { }

public class AVVideoTest : MonoBehaviour { }

public class AVITutorialMain : MonoSingleton<AVITutorialMain> { }
