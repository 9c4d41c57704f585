using System.Security.Cryptography;
using System.Text;

namespace TableTool;

/// <summary>
/// The stored-table cipher: Base64 of AES-256 in ECB mode with PKCS#7 padding over the UTF-8 text.
/// The key is a 32-character text taken as its UTF-8 bytes.
/// </summary>
public sealed class TableCipher
{
    /// <summary>The key text the game ships with, unless the build sets another.</summary>
    public const string DefaultKey = "Zx5%kRt8Wq2^mLp7Bv4(nHc9Yd3)gTj6";
    public const string KeyVariable = "VELMORA_TABLE_KEY";

    private readonly byte[] key;

    public TableCipher(string keyText)
    {
        key = Encoding.UTF8.GetBytes(keyText);
        if (key.Length != 32) throw new ArgumentException("the table key must be 32 bytes of UTF-8 text", nameof(keyText));
    }

    /// <summary>The cipher with the given key text, else the one in the environment, else the default.</summary>
    public static TableCipher FromEnvironment(string? keyOption = null)
    {
        var env = Environment.GetEnvironmentVariable(KeyVariable);
        return new(!string.IsNullOrEmpty(keyOption) ? keyOption : !string.IsNullOrEmpty(env) ? env : DefaultKey);
    }

    public string Encrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7));
    }

    /// <summary>The plain text, "" for an empty input, or null when the text does not decipher.</summary>
    public string? Decrypt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length % 4 != 0) return null;
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            return new UTF8Encoding(false, true).GetString(aes.DecryptEcb(Convert.FromBase64String(text), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException) { return null; }
    }
}
