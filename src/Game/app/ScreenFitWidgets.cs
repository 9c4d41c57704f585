namespace Game.App;

/// <summary>
/// Keeps the main camera's size to the device orientation: the portrait size when the device stands, the
/// landscape size once it lies on its side. It only switches between the two sizes: a camera at another
/// size is left alone in landscape.
/// </summary>
public class RotationCheckGameCamera : MonoBehaviour
{
    public const float PortraitSize = 5.7f, LandscapeSize = 3.4f;

    protected override void Update() => Apply(Camera.main, Input.deviceOrientation);

    /// <summary>The rule on one camera and orientation.</summary>
    public static void Apply(Camera? cam, DeviceOrientation o)
    {
        if (cam == null) return;
        var s = cam.orthographicSize;
        if (s != PortraitSize && o is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown or DeviceOrientation.FaceUp)
            cam.orthographicSize = PortraitSize;
        else if (s == PortraitSize && o is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight)
            cam.orthographicSize = LandscapeSize;
    }
}

/// <summary>On a screen with a notch, moves its rectangle to <see cref="yPosition"/> (x kept). The desktop has no notch.</summary>
public class SupportNotchScreenAnchoredPosition : MonoBehaviour
{
    public bool SupportOrientation;
    public float yPosition;
    public Vector2 orgAnchoredPosition;
    public bool isNotchScreen, isPortraitView;

    protected override void Start()
    {
        if (transform is not RectTransform rt) return;
        orgAnchoredPosition = rt.anchoredPosition;
        if (!UIManager.IsNotchScreen()) return;
        SetPosition();
        isNotchScreen = isPortraitView = true;
    }

    public void SetPosition()
    {
        if (transform is RectTransform rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, yPosition);
    }
}

/// <summary>On a notch screen, or one at least twice as tall as wide, the canvas matches by <see cref="matchWidthOrHeight"/>.</summary>
public class SupportNotchScreenCanvasScaler : MonoBehaviour
{
    public bool SupportOrientation;
    public float matchWidthOrHeight;
    public float orgMathWidthOrHeight;
    public bool isNotchScreen, isPortraitView;

    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        orgMathWidthOrHeight = scaler.matchWidthOrHeight;
        if (UIManager.IsNotchScreen())
        {
            SetValue();
            isNotchScreen = isPortraitView = true;
        }
        else if (IsTall(Screen.width, Screen.height)) SetValue();
    }

    /// <summary>Height over width of 2.0 or more.</summary>
    public static bool IsTall(int width, int height) => width > 0 && (float)height / width >= 2.0f;

    public void SetValue()
    {
        if (GetComponent<CanvasScaler>() is { } s) s.matchWidthOrHeight = matchWidthOrHeight;
    }
}

/// <summary>A height setting of the scene data; nothing reads it.</summary>
public class SupportCanvasScreenAnchoredPositionY : MonoBehaviour
{
    public float yPosition;
}

/// <summary>Scales the particle systems under it to the screen: 1 on a 640 x 960 screen, smaller on longer screens.</summary>
public class UIEffectScaler : MonoBehaviour
{
    protected override void OnEnable()
    {
        var k = Factor(Screen.width, Screen.height);
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
            ps.transform.localScale = new Vector3(k, k, k);
    }

    /// <summary>k = shorter x 960 / (longer x 640).</summary>
    public static float Factor(int width, int height)
    {
        float l = Math.Max(width, height), s = Math.Min(width, height);
        return l <= 0 ? 1f : s * 960f / (l * 640f);
    }
}

/// <summary>Marks of the scene data without behaviour.</summary>
public class CroppedSprite : MonoBehaviour { }
public class UIEpisodeControlArrow : MonoBehaviour { }
