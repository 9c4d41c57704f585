using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Game.Data;

/// <summary>The completion callback of a request: the typed reply, or null when the reply did not read.</summary>
public delegate void NetReqCompleteHandler<in T>(T? res) where T : ResPacketBase;

/// <summary>
/// One exchange with the game server: the address, the request record as JSON, the reply as text or
/// bytes. Made by the constructors of <see cref="WebCommand{T}"/> and sent by <see cref="NetworkManager"/>.
/// </summary>
public class WebCommandBase
{
    /// <summary>Seconds an exchange may take before it fails as timed out.</summary>
    public const float StandardTimeout = 10f;

    public static int GenKey;
    public static readonly object GenKeyLock = new();
    public static float DefaultTimeout = StandardTimeout;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        lock (GenKeyLock) GenKey = 0;
        DefaultTimeout = StandardTimeout;
    }

    public string URL = "";
    /// <summary>The base address the command was made with; empty means no game server is set.</summary>
    public string BaseURL = "";
    public float TimeOut;
    public int CommandKey = -1;
    public string AES128Key = "";
    public bool requestBodyJson;
    public bool IsRetComressed;
    public bool IsRetry;
    public bool IgnoreNetworkOrder;
    /// <summary>Sent as the editor-key header: the level editor's requests carry it.</summary>
    public bool IsMapToolRequest;
    public ReqPacketBase? reqBase;
    public string RequestString = "";
    public byte[]? ResponseByteData;
    public string? ResponseStringData;

    public virtual void Pack() { }
    public virtual void UnPack(bool compressed) { }
    public virtual void Complete() { }

    public void MakeKey()
    {
        lock (GenKeyLock)
        {
            GenKey += 1;
            CommandKey = GenKey;
        }
    }

    public void SetResponseStringData(string? text)
    {
        ResponseStringData = text;
        UnPack(IsRetComressed);
    }

    public void SetResponseByteData(byte[]? bytes)
    {
        ResponseByteData = bytes;
        UnPack(IsRetComressed);
    }

    /// <summary>
    /// A large reply (a table download, read on a worker) read straight from its UTF-8 bytes, unpacked first when
    /// compressed: its text, megabytes long and read by nothing, is never made, so <see cref="ResponseStringData"/>
    /// and the record's originalJson stay empty.
    /// </summary>
    public void SetLargeResponseBytes(byte[]? bytes)
    {
        ResponseByteData = bytes;
        UnPackBytes(IsRetComressed);
    }

    public virtual void UnPackBytes(bool compressed) { }
}

/// <summary>A command whose reply is read into a <typeparamref name="T"/> and handed to <see cref="OnComplete"/>.</summary>
public class WebCommand<T> : WebCommandBase where T : ResPacketBase, new()
{
    public const string MapToolSuffix = "?is_mobile=m";

    public string SubUrl = "";
    public ReqPacketBase? req;
    public T? res;
    public NetReqCompleteHandler<T>? OnComplete;

    /// <summary>A command posting the record as a JSON body to the game server.</summary>
    public static WebCommand<T> MakeCommand(string subUrl, ReqPacketBase req, NetReqCompleteHandler<T>? callback, bool tryRetry = false)
    {
        var cmd = Create(subUrl, req, callback, tryRetry);
        cmd.requestBodyJson = true;
        return cmd.Finish(NetworkManager.Instance.URL, subUrl);
    }

    /// <summary>A command posting the record as form fields; a record with zip 1 asks for a gzip reply.</summary>
    public static WebCommand<T> MakeForm(string subUrl, ReqPacketBase req, NetReqCompleteHandler<T>? callback,
        bool testMapTool = false, bool tryRetry = false, bool ignoreNetworkOrder = false)
    {
        var cmd = Create(subUrl, req, callback, tryRetry);
        cmd.requestBodyJson = false;
        cmd.IgnoreNetworkOrder = ignoreNetworkOrder;
        cmd.IsRetComressed = req.zip == 1;
        cmd.IsMapToolRequest = testMapTool;
        var nm = NetworkManager.Instance;
        return cmd.Finish(testMapTool ? nm.MapToolURL : nm.URL, subUrl);
    }

    /// <summary>A level-editor command: form fields to the editor address, "?is_mobile=m" after the sub-URL, never compressed.</summary>
    public static WebCommand<T> MakeFormForMapTool(string subUrl, ReqPacketBase req, NetReqCompleteHandler<T>? callback, bool tryRetry = false)
    {
        var cmd = Create(subUrl, req, callback, tryRetry);
        cmd.requestBodyJson = false;
        cmd.IsRetComressed = false;
        cmd.IsMapToolRequest = true;
        return cmd.Finish(NetworkManager.Instance.MapToolURL, subUrl + MapToolSuffix);
    }

    private static WebCommand<T> Create(string subUrl, ReqPacketBase req, NetReqCompleteHandler<T>? callback, bool tryRetry)
    {
        ArgumentNullException.ThrowIfNull(req);
        return new WebCommand<T> { SubUrl = subUrl, OnComplete = callback, req = req, IsRetry = tryRetry };
    }

    private WebCommand<T> Finish(string? baseUrl, string path)
    {
        BaseURL = baseUrl ?? "";
        MakeParam(BaseURL + path);
        AES128(NetworkManager.Instance.GetPacketKey());
        return this;
    }

    public WebCommand<T> MakeParam(string url)
    {
        URL = url;
        TimeOut = DefaultTimeout;
        MakeKey();
        return this;
    }

    public WebCommand<T> AES128(string key)
    {
        AES128Key = key ?? "";
        return this;
    }

    /// <summary>The text's UTF-16 code units as bytes, low byte first.</summary>
    public static byte[] GetBytes(string str) => Encoding.Unicode.GetBytes(str ?? "");

    /// <summary>
    /// Writes the request record as JSON. The device id and the access token are blanked unless the
    /// address is https or a loopback http address, so they never cross a network in the clear.
    /// </summary>
    public override void Pack()
    {
        reqBase = req;
        if (req == null) { RequestString = "{}"; return; }
        if (!NetCommonData.MayCarryIdentity(URL))
        {
            req.device_id = "";
            req.access_token = "";
        }
        RequestString = NetJson.Serialize(req, req.GetType());
    }

    public override void UnPack(bool compressed)
    {
        res = null;
        try
        {
            T? record = null;
            if (compressed)
            {
                if (ResponseByteData == null || ResponseByteData.Length == 0) return;
                // A reply the transport already unpacked (sent with a content encoding) is plain text.
                var text = Gzip.IsGzip(ResponseByteData)
                    ? Gzip.DecompressToString(ResponseByteData)
                    : Encoding.UTF8.GetString(ResponseByteData);
                record = JsonSerializer.Deserialize<T>(text, NetJson.Options);
                ResponseStringData = text;
            }
            else if (!string.IsNullOrEmpty(ResponseStringData))
            {
                record = JsonSerializer.Deserialize<T>(ResponseStringData, NetJson.Options);
            }
            if (record == null) return;
            if (ResponseStringData != null) record.originalJson = ResponseStringData;
            res = record;
        }
        catch (Exception)
        {
            res = null;
        }
    }

    public override void UnPackBytes(bool compressed)
    {
        res = null;
        try
        {
            if (ResponseByteData == null || ResponseByteData.Length == 0) return;
            var utf8 = compressed && Gzip.IsGzip(ResponseByteData) ? Gzip.Decompress(ResponseByteData) : ResponseByteData;
            var json = utf8.AsSpan();
            if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            if (json.IsEmpty) return;
            res = JsonSerializer.Deserialize<T>(json, NetJson.Options);
        }
        catch (Exception)
        {
            res = null;
        }
    }

    public override void Complete()
    {
        var cb = OnComplete;
        if (cb == null) return;
        if (cb.Target is EngineObject owner && !owner.IsAlive()) return;
        if (res is IPacketBaseError e && e.IsError() && res.crypt_fail <= 0) return;
        try { cb(res); }
        catch (Exception ex) { Debug.LogError($"reply handler of {SubUrl} failed: {ex}"); }
    }
}

/// <summary>128-bit AES in ECB mode with PKCS#7 padding, hexadecimal outside; the key text's first 16 UTF-8 bytes, zero-padded.</summary>
public static class AESWrapper
{
    private static Aes Cipher(string key)
    {
        var k = new byte[16];
        var kb = Encoding.UTF8.GetBytes(key ?? "");
        Array.Copy(kb, k, Math.Min(16, kb.Length));
        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.Key = k;
        return aes;
    }

    public static string AESEncrypt128(string Input, string key) => AESEncrypt128(Encoding.UTF8.GetBytes(Input ?? ""), key);

    public static string AESEncrypt128(byte[] Input, string key)
    {
        using var aes = Cipher(key);
        return Convert.ToHexString(aes.EncryptEcb(Input, PaddingMode.PKCS7));
    }

    public static byte[] AESEncryptByte128(string Input, string key)
    {
        using var aes = Cipher(key);
        return aes.EncryptEcb(Encoding.UTF8.GetBytes(Input ?? ""), PaddingMode.PKCS7);
    }

    public static byte[] AESDecrypt128(string Input, string key) => AESDecryptByte128(Input, key);

    public static byte[] AESDecryptByte128(string Input, string key)
    {
        using var aes = Cipher(key);
        return aes.DecryptEcb(toByteArray((Input ?? "").Trim()), PaddingMode.PKCS7);
    }

    /// <summary>Pairs of hexadecimal digits as bytes, the first digit the high half.</summary>
    public static byte[] toByteArray(string hex)
    {
        hex = hex.ToUpperInvariant();
        if (hex.Length % 2 != 0) throw new FormatException("a hexadecimal text needs an even number of digits");
        var bytes = new byte[hex.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)((GetHexVal(hex[2 * i]) << 4) + GetHexVal(hex[2 * i + 1]));
        return bytes;
    }

    public static int GetHexVal(char c) => c switch
    {
        >= '0' and <= '9' => c - 48,
        >= 'A' and <= 'F' => c - 55,
        _ => throw new FormatException($"'{c}' is not a hexadecimal digit"),
    };
}
