using System.Text.Json;
using Game.Data;

namespace velmora.tq.maptool;

/// <summary>
/// The editor's saves go out through this sender instead of the fire-and-forget request layer: every reply
/// is checked, and a refused, failed or unreadable one comes back with its reason, so a save chain can stop
/// and say exactly how far it got.
/// </summary>
public static class MapToolNet
{
    /// <summary>
    /// Why an editor request failed. <see cref="Unanswered"/>: it was sent (or may have been) and no usable
    /// answer came, so the server may have carried it out; otherwise it is known to have changed nothing.
    /// </summary>
    public sealed record Failure(string Reason, bool Unanswered)
    {
        public override string ToString() => Reason;
    }

    /// <summary>Sends one editor request; <paramref name="done"/> gets the reply record, or null and why it failed.</summary>
    public static IEnumerator Send<T>(string subUrl, ReqPacketBase req, Action<T?, Failure?> done) where T : ResPacketBase, new()
    {
        var cmd = WebCommand<T>.MakeFormForMapTool(subUrl, req, null);
        if (string.IsNullOrEmpty(cmd.BaseURL)) { done(null, new("no game server is set (start the editor with --server URL)", false)); yield break; }
        WebRequest request;
        try
        {
            cmd.Pack();
            request = NetworkManager.POST(cmd);
        }
        catch (Exception e) when (e is ArgumentException or JsonException or InvalidOperationException or NotSupportedException)
        {
            done(null, new("the request could not be made: " + e.Message, false));
            yield break;
        }
        var op = request.SendWebRequest();
        while (!op.isDone) yield return null;

        var code = request.responseCode;
        if (code == 0)
        {
            done(null, request.mayHaveReachedServer
                ? new("the game server did not answer after the request was sent (" + (request.error ?? request.result.ToString()) + ")", true)
                : new("the game server could not be reached (" + (request.error ?? request.result.ToString()) + ")", false));
            yield break;
        }
        var text = request.downloadHandler.text;
        if (code < 200 || code > 299)
        {
            // A refused request changes nothing on the server.
            done(null, new($"the server refused it ({code}): {Reason(text)}", false));
            yield break;
        }
        cmd.SetResponseStringData(text);
        if (cmd.res == null) { done(null, new("the server's reply could not be read", true)); yield break; }
        done(cmd.res, null);
    }

    /// <summary>The reason a refusal gives ("result", else "error"), or its text cut short.</summary>
    private static string Reason(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                foreach (var name in new[] { "result", "error" })
                    if (doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        }
        catch (JsonException) { }
        return body.Length > 120 ? body[..120] : body.Length == 0 ? "no reason given" : body;
    }
}
