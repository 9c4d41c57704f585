using System.Globalization;

namespace Game.Core;

/// <summary>
/// Build identifiers shown on the title screen and in the editor and sent with analytics. They come
/// from text resources that the build writes ("revision", "buildversion", "gitlasthash"), are read
/// once and then cached for the run; a missing or empty resource gives "".
/// </summary>
public static class BuildNumber
{
    private const string RevisionMarker = "Last Changed Rev: ";
    private const string DateMarker = "Last Changed Date: ";

    public static string svnVersion = "";
    public static string svnBuildDate = "";
    public static string jenkinsBuildVersion = "";
    public static string gitLastHash = "";

    [ResetOnNewHost]
    private static void ResetCache()
    {
        svnVersion = "";
        svnBuildDate = "";
        jenkinsBuildVersion = "";
        gitLastHash = "";
    }

    /// <summary>The source revision: the rest of the "Last Changed Rev: " line of "revision", carriage returns removed.</summary>
    public static string GetSVNRevision()
    {
        if (svnVersion.Length == 0)
        {
            var text = Resources.LoadText("revision");
            if (!string.IsNullOrEmpty(text)) svnVersion = ParseRevision(text);
        }
        return svnVersion;
    }

    internal static string ParseRevision(string text) =>
        RestOfLine(text, RevisionMarker) is { } rev ? rev.Replace("\r", "") : "";

    /// <summary>
    /// The date of the revision in the current culture's default form: the text after "Last Changed Date: "
    /// up to the time-zone offset (" +"), parsed with the current culture; the current local time when it
    /// does not parse.
    /// </summary>
    public static string GetSVNRevisionDate()
    {
        if (svnBuildDate.Length == 0)
        {
            var text = Resources.LoadText("revision");
            if (!string.IsNullOrEmpty(text)) svnBuildDate = ParseRevisionDate(text);
        }
        return svnBuildDate;
    }

    internal static string ParseRevisionDate(string text)
    {
        int start = text.IndexOf(DateMarker, StringComparison.Ordinal);
        if (start < 0) return "";
        start += DateMarker.Length;
        int end = text.IndexOf(" +", start, StringComparison.Ordinal);
        if (end < 0) end = LineEnd(text, start);
        var dateText = text.Substring(start, end - start).Replace("\r", "");
        if (!DateTime.TryParse(dateText, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date))
            date = DateTime.Now;
        return date.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The build number: the text of "buildversion" without carriage returns and line feeds.</summary>
    public static string GetJenkinsBuildVersion()
    {
        if (jenkinsBuildVersion.Length == 0)
            jenkinsBuildVersion = StripLineBreaks(Resources.LoadText("buildversion"));
        return jenkinsBuildVersion;
    }

    /// <summary>The last commit hash: the text of "gitlasthash" without carriage returns and line feeds.</summary>
    public static string GetGitLashHash()
    {
        if (gitLastHash.Length == 0)
            gitLastHash = StripLineBreaks(Resources.LoadText("gitlasthash"));
        return gitLastHash;
    }

    private static string StripLineBreaks(string? text) => text == null ? "" : text.Replace("\r", "").Replace("\n", "");

    private static string? RestOfLine(string text, string marker)
    {
        int start = text.IndexOf(marker, StringComparison.Ordinal);
        if (start < 0) return null;
        start += marker.Length;
        return text.Substring(start, LineEnd(text, start) - start);
    }

    private static int LineEnd(string text, int start)
    {
        int end = text.IndexOf('\n', start);
        return end < 0 ? text.Length : end;
    }
}
