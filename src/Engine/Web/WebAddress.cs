namespace Engine.Web;

/// <summary>Web addresses as the game keeps and logs them.</summary>
public static class WebAddress
{
    private static readonly string[] SecretWords = { "token", "key", "pass", "secret", "auth", "sig", "session", "code" };

    /// <summary>
    /// A base address that request paths are appended to: "http://host:port" becomes "http://host:port/",
    /// and a path gets its closing "/" ("http://host/api" is "http://host/api/"). Empty stays empty.
    /// </summary>
    public static string NormalizeBase(string? address)
    {
        var a = (address ?? "").Trim();
        if (a.Length == 0 || a.Contains('?') || a.Contains('#')) return a;
        return a.EndsWith('/') ? a : a + "/";
    }

    /// <summary>
    /// An address fit for a log line: without its user name and password, and with the value of every
    /// query parameter whose name speaks of a token, key, password, secret or signature blanked out.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var s = url;
        int scheme = s.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            int start = scheme + 3;
            int end = s.IndexOfAny(new[] { '/', '?', '#' }, start);
            if (end < 0) end = s.Length;
            int at = s.LastIndexOf('@', end - 1, end - start);
            if (at >= start) s = s[..start] + s[(at + 1)..];
        }
        int q = s.IndexOf('?');
        if (q < 0) return s;
        int hash = s.IndexOf('#', q);
        var query = hash < 0 ? s[(q + 1)..] : s[(q + 1)..hash];
        var parts = query.Split('&');
        for (int i = 0; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=');
            var name = Uri.UnescapeDataString(eq < 0 ? parts[i] : parts[i][..eq]).ToLowerInvariant();
            if (SecretWords.Any(w => name.Contains(w, StringComparison.Ordinal)))
                parts[i] = (eq < 0 ? parts[i] : parts[i][..eq]) + "=***";
        }
        return s[..q] + "?" + string.Join("&", parts);
    }

    private static readonly System.Text.RegularExpressions.Regex UserInformation =
        new(@"(?<=[A-Za-z][A-Za-z0-9+.\-]*://)[^/?#\s@]*@", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    // A name starts where no name letter stands before it, so a long run of letters is looked at once, not once per letter.
    private static readonly System.Text.RegularExpressions.Regex NameValue =
        new(@"(?<![A-Za-z0-9_.\-%])(?<name>[A-Za-z0-9_.\-%]+)=(?<value>[^&\s""',;)\]}>]*)", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// A free text (an exception's message and stack) fit for a log or a report, redacted as
    /// <see cref="ForLog"/> redacts an address: the user information of every address in it dropped, and
    /// the value of every "name=value" whose name speaks of a token, key, password, secret or signature
    /// blanked out, inside an address or not.
    /// </summary>
    public static string RedactText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var s = text.Contains("://", StringComparison.Ordinal) ? UserInformation.Replace(text, "") : text;
        if (!s.Contains('=')) return s;
        return NameValue.Replace(s, m =>
        {
            string name;
            try { name = Uri.UnescapeDataString(m.Groups["name"].Value).ToLowerInvariant(); }
            catch (UriFormatException) { name = m.Groups["name"].Value.ToLowerInvariant(); }
            return SecretWords.Any(w => name.Contains(w, StringComparison.Ordinal)) ? m.Groups["name"].Value + "=***" : m.Value;
        });
    }

    /// <summary>Whether an address may be fetched without its traffic crossing a network in the clear: https anywhere, http only on this machine.</summary>
    public static bool IsSecureOrLocal(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback));
}
