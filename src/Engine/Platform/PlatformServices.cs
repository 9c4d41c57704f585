using System.Diagnostics;
using Engine.Storage;

namespace Engine.Platform
{
    public enum SystemLanguage
    {
        Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
        Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
        Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
        Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Hindi, Unknown,
    }

    public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

    /// <summary>Reads and writes the system clipboard.</summary>
    public interface IClipboard
    {
        string Get();
        void Set(string text);
    }

    /// <summary>A clipboard held in memory (the headless one, and the fallback when the backend has none).</summary>
    public sealed class MemoryClipboard : IClipboard
    {
        private string text = "";
        public string Get() => text;
        public void Set(string value) => text = value ?? "";
    }

    /// <summary>Opens an address in the user's browser.</summary>
    public interface IUrlOpener
    {
        void Open(string url);
    }

    /// <summary>Launches the desktop's opener (xdg-open, open, or the Windows URL handler) without a shell.</summary>
    public sealed class DesktopUrlOpener : IUrlOpener
    {
        public void Open(string url)
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
            {
                psi = new ProcessStartInfo("rundll32.exe");
                psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(url);
            psi.UseShellExecute = false;
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            using var p = Process.Start(psi);
        }
    }

    /// <summary>Keeps the addresses it was asked to open (the headless opener; tests read it).</summary>
    public sealed class RecordingUrlOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public void Open(string url) => Opened.Add(url);
    }

    /// <summary>Reads and writes text on the clipboard service of the running host.</summary>
    public static class Clipboard
    {
        private static IClipboard Service
        {
            get
            {
                var host = EngineHost.Require();
                var c = host.GetService<IClipboard>();
                if (c == null) { c = new MemoryClipboard(); host.SetService<IClipboard>(c); }
                return c;
            }
        }

        public static string text
        {
            get { try { return Service.Get() ?? ""; } catch (Exception e) { Debug.LogWarning($"clipboard read failed: {e.Message}"); return ""; } }
            set { try { Service.Set(value ?? ""); } catch (Exception e) { Debug.LogWarning($"clipboard write failed: {e.Message}"); } }
        }
    }

    /// <summary>Language names and codes to <see cref="SystemLanguage"/>.</summary>
    public static class LanguageCodes
    {
        /// <summary>Reads "ko", "ko_KR.UTF-8", "en-US", "Korean" and the like; Unknown when it does not know the text.</summary>
        public static SystemLanguage Parse(string? value)
        {
            if (string.IsNullOrWhiteSpace(value)) return SystemLanguage.Unknown;
            var v = value.Trim();
            if (Enum.TryParse<SystemLanguage>(v, true, out var named) && !int.TryParse(v, out _)) return named;
            var code = v.Split('.', '@')[0];
            if (code is "C" or "POSIX") return SystemLanguage.English;
            var parts = code.Replace('-', '_').Split('_');
            var lang = parts[0].ToLowerInvariant();
            var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
            return lang switch
            {
                "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
                "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
                "zh" => region is "TW" or "HK" or "MO" || code.Contains("Hant") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
                "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
                "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
                "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
                "el" => SystemLanguage.Greek, "he" or "iw" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
                "is" => SystemLanguage.Icelandic, "id" or "in" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
                "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
                "lt" => SystemLanguage.Lithuanian, "no" or "nb" or "nn" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
                "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
                "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak,
                "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish,
                "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian,
                "vi" => SystemLanguage.Vietnamese, "hi" => SystemLanguage.Hindi,
                _ => SystemLanguage.Unknown,
            };
        }

        /// <summary>The language from the "lang" setting, else LC_ALL, LC_MESSAGES, LANG.</summary>
        public static SystemLanguage Detect(IReadOnlyDictionary<string, string>? settings, Func<string, string?>? env = null)
        {
            env ??= Environment.GetEnvironmentVariable;
            if (settings != null && settings.TryGetValue("lang", out var flag) && !string.IsNullOrWhiteSpace(flag)) return Parse(flag);
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var v = env(name);
                if (!string.IsNullOrWhiteSpace(v)) return Parse(v);
            }
            return SystemLanguage.Unknown;
        }
    }

    /// <summary>
    /// Watches the screen's orientation and the application's focus, raising their events, and keeps
    /// the pointer tracking the input layer needs. Made with every host.
    /// </summary>
    public sealed class PlatformSystem : EngineSystem
    {
        public override int Order => -9_000;
        private bool? landscape;

        [ResetOnNewHost]
        private static void RegisterWithNewHost()
        {
            var h = EngineHost.Current;
            if (h == null) return;
            h.GetSystem<PlatformSystem>();
            h.GetSystem<InputTracker>();
        }

        protected internal override void OnRegistered() => landscape = Host.CanvasWidth > Host.CanvasHeight;

        protected internal override void EarlyUpdate()
        {
            bool now = Host.CanvasWidth > Host.CanvasHeight;
            if (landscape == now) return;
            landscape = now;
            Screen.RaiseOrientationChanged(Screen.orientation);
        }

        protected internal override void OnPause(bool paused) => Application.RaisePauseChanged(paused);
    }
}

namespace Engine
{
    using Engine.Platform;

    public static partial class Screen
    {
        private static Action<ScreenOrientation>? orientationChanged;

        [ResetOnNewHost]
        private static void ResetPlatform() => orientationChanged = null;

        /// <summary>Raised (at the start of a frame) when the window turns between portrait and landscape.</summary>
        public static event Action<ScreenOrientation>? OrientationChanged { add => orientationChanged += value; remove => orientationChanged -= value; }

        internal static void RaiseOrientationChanged(ScreenOrientation o)
        {
            var h = orientationChanged;
            if (h == null) return;
            foreach (Action<ScreenOrientation> d in h.GetInvocationList())
            {
                try { d(o); } catch (Exception e) { Debug.LogCaught("orientation handler", e); }
            }
        }

        /// <summary>Landscape when the window is wider than tall.</summary>
        public static bool isLandscape => width > height;
        public static ScreenOrientation orientation
        {
            get => isLandscape ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
            set { /* the desktop window decides its own shape */ }
        }

        /// <summary>The window's size in device pixels.</summary>
        public static int windowWidth => EngineHost.Current?.Backend.WindowSize.width ?? width;
        public static int windowHeight => EngineHost.Current?.Backend.WindowSize.height ?? height;
        public static Rect safeArea => new(0, 0, width, height);
    }

    public static partial class Application
    {
        private const string DeviceIdKey = "engine.device_id";
        private static SystemLanguage? language;
        private static Action<bool>? pauseChanged, focusHandlers;

        [ResetOnNewHost]
        private static void ResetPlatform() { language = null; pauseChanged = null; focusHandlers = null; }

        /// <summary>The player's language: the "lang" setting when given, else the environment's locale.</summary>
        public static SystemLanguage systemLanguage
        {
            get => language ??= LanguageCodes.Detect(EngineHost.Current?.Options.Settings);
            set => language = value;
        }

        /// <summary>A random id made on first use and kept in the preference store; never a hardware id.</summary>
        public static string deviceUniqueIdentifier
        {
            get
            {
                var id = PlayerPrefs.GetString(DeviceIdKey, "");
                if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
                id = Guid.NewGuid().ToString("N");
                PlayerPrefs.SetString(DeviceIdKey, id);
                PlayerPrefs.Save();
                return id;
            }
        }

        /// <summary>Raised with true when the application goes to the background (minimised or unfocused), false when it returns.</summary>
        public static event Action<bool>? pauseStateChanged { add => pauseChanged += value; remove => pauseChanged -= value; }
        /// <summary>Raised with true when the window gains focus, false when it loses it.</summary>
        public static event Action<bool>? focusChanged { add => focusHandlers += value; remove => focusHandlers -= value; }

        public static bool isPaused => EngineHost.Current?.Paused ?? false;

        internal static void RaisePauseChanged(bool paused)
        {
            Raise(focusHandlers, !paused);
            Raise(pauseChanged, paused);
        }

        private static void Raise(Action<bool>? h, bool v)
        {
            if (h == null) return;
            foreach (Action<bool> d in h.GetInvocationList())
            {
                try { d(v); } catch (Exception e) { Debug.LogCaught("application event handler", e); }
            }
        }

        /// <summary>
        /// Opens an http or https address in the browser. Anything else (files, other schemes, addresses
        /// with spaces or control characters) is refused and logged. Returns whether it was handed on.
        /// </summary>
        public static bool OpenURL(string? url)
        {
            if (!IsOpenableUrl(url, out var reason))
            {
                Debug.LogWarning($"OpenURL refused ({reason}): {Sanitize(Engine.Web.WebAddress.ForLog(url))}");
                return false;
            }
            var host = EngineHost.Current;
            var opener = host?.GetService<IUrlOpener>();
            if (opener == null)
            {
                if (host == null || host.Backend.IsHeadless) { Debug.Log($"OpenURL (headless, not launched): {Sanitize(Engine.Web.WebAddress.ForLog(url))}"); return true; }
                opener = new DesktopUrlOpener();
            }
            try { opener.Open(url!); return true; }
            catch (Exception e) { Debug.LogWarning($"OpenURL failed: {e.Message}"); return false; }
        }

        public static bool IsOpenableUrl(string? url, out string reason)
        {
            reason = "";
            if (string.IsNullOrWhiteSpace(url)) { reason = "empty"; return false; }
            foreach (var ch in url) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "contains spaces or control characters"; return false; }
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not http or https"; return false; }
            if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
            if (url.StartsWith('-')) { reason = "starts with '-'"; return false; }
            return true;
        }

        private static string Sanitize(string? s)
        {
            if (s == null) return "(null)";
            var t = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
            return t.Length > 200 ? t[..200] + "..." : t;
        }
    }
}
