using System.Security.Cryptography;
using System.Text;
using Game.Core;

namespace velmora;

/// <summary>
/// The stored-data cipher: AES-256 in ECB mode with PKCS#7 padding, Base64 outside. The downloaded
/// game tables are cached on the device in this form and the tables shipped with the game use it too.
/// The key is the "data-cipher-key" setting (32 ASCII characters, taken as UTF-8 bytes).
/// </summary>
public static class DataEncryption
{
    /// <summary>The key text in use.</summary>
    public static string key => GameSettings.Get(GameSettingDefaults.DataCipherKeyName, GameSettingDefaults.DataCipherKey);

    private static Aes CreateCipher(string? keyText = null)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(keyText ?? key);
        return aes;
    }

    /// <summary>Base64 of the enciphered UTF-8 bytes of the text. A failure reaches the caller.</summary>
    public static string EncryptString(string toEncrypt) => EncryptString(toEncrypt, key);

    /// <summary>As <see cref="EncryptString(string)"/> with an explicit key text (the table tool's).</summary>
    public static string EncryptString(string toEncrypt, string keyText)
    {
        using var aes = CreateCipher(keyText);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(toEncrypt), PaddingMode.PKCS7));
    }

    /// <summary>
    /// A stream that enciphers what is written to it and writes the Base64 of the cipher to <paramref name="output"/>,
    /// as <see cref="EncryptString(string, string)"/> does for a whole text: for texts too large to hold twice. Disposing
    /// it writes the last block (the output stays open). A failure reaches the caller.
    /// </summary>
    public static Stream EncryptingStream(Stream output, string keyText)
    {
        using var aes = CreateCipher(keyText);
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        var base64 = new CryptoStream(output, new ToBase64Transform(), CryptoStreamMode.Write, leaveOpen: true);
        return new CryptoStream(base64, aes.CreateEncryptor(), CryptoStreamMode.Write, leaveOpen: false);
    }

    /// <summary>
    /// The deciphered text: "" for an absent or empty input; null when the length is not a multiple of 4,
    /// the text is not Base64, or it does not decipher with this key. Never throws.
    /// </summary>
    public static string? DecryptString(string? toDecrypt) => DecryptString(toDecrypt, key);

    /// <summary>As <see cref="DecryptString(string?)"/> with an explicit key text.</summary>
    public static string? DecryptString(string? toDecrypt, string keyText)
    {
        if (string.IsNullOrEmpty(toDecrypt)) return "";
        if (toDecrypt.Length % 4 != 0) return null;
        try
        {
            var plain = DecryptBytesOrThrow(Convert.FromBase64String(toDecrypt), keyText);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The cipher on raw bytes. A failure reaches the caller.</summary>
    public static byte[] EncryptBytes(byte[] toEncryptArray)
    {
        using var aes = CreateCipher();
        return aes.EncryptEcb(toEncryptArray, PaddingMode.PKCS7);
    }

    /// <summary>The inverse of <see cref="EncryptBytes"/>; null on any failure.</summary>
    public static byte[]? DecryptBytes(byte[]? toEncryptArray)
    {
        if (toEncryptArray == null) return null;
        try { return DecryptBytesOrThrow(toEncryptArray); }
        catch (Exception e) when (e is CryptographicException or ArgumentException) { return null; }
    }

    private static byte[] DecryptBytesOrThrow(byte[] data, string? keyText = null)
    {
        using var aes = CreateCipher(keyText);
        return aes.DecryptEcb(data, PaddingMode.PKCS7);
    }
}
