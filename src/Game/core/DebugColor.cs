/*
 * Wraps each message in a colour tag for the log; the overloads taking a context object forward to
 * the plain ones.
 */
using System.Diagnostics;

namespace Game.Core;

/// <summary>Colour-tagged development log lines. Release builds drop the calls.</summary>
public static class DebugColor
{
    /// <summary>
    /// A caller compiled without DEBUG skips evaluating the arguments too, so they must not have
    /// needed side effects.
    /// </summary>
    [Conditional("DEBUG")]
    public static void LogGreen(string message) => Debug.Log("<color=green>" + message + "</color>");

    [Conditional("DEBUG")]
    public static void LogGreen(string message, EngineObject? context) => LogGreen(message);

    [Conditional("DEBUG")]
    public static void LogBlue(string message) => Debug.Log("<color=blue>" + message + "</color>");

    [Conditional("DEBUG")]
    public static void LogBlue(string message, EngineObject? context) => LogBlue(message);

    [Conditional("DEBUG")]
    public static void LogPurple(string message) => Debug.Log("<color=purple>" + message + "</color>");

    /// <summary>
    /// The context is ignored: only the message reaches the log.
    /// </summary>
    [Conditional("DEBUG")]
    public static void LogPurple(string message, EngineObject? context) => LogPurple(message);
}
