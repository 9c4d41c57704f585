using System.Text;
using velmora;

namespace TableTool;

/// <summary>
/// The stored-table cipher of the game (<see cref="DataEncryption"/>) with a key chosen by the tool:
/// the --key option, else the game's cipher-key setting from the environment, else the shipped key.
/// </summary>
public sealed class TableCipher
{
    /// <summary>The key text the game ships with, unless the build sets another.</summary>
    public const string DefaultKey = Game.Core.GameSettingDefaults.DataCipherKey;
    public static readonly string KeyVariable = Game.Core.GameSettings.EnvironmentName(Game.Core.GameSettingDefaults.DataCipherKeyName);

    private readonly string key;

    public TableCipher(string keyText)
    {
        if (Encoding.UTF8.GetByteCount(keyText) != 32) throw new ArgumentException("the table key must be 32 bytes of UTF-8 text", nameof(keyText));
        key = keyText;
    }

    /// <summary>The cipher with the given key text, else the one in the environment, else the default.</summary>
    public static TableCipher FromEnvironment(string? keyOption = null)
    {
        var env = Environment.GetEnvironmentVariable(KeyVariable);
        return new(!string.IsNullOrEmpty(keyOption) ? keyOption : !string.IsNullOrEmpty(env) ? env : DefaultKey);
    }

    public string Encrypt(string text) => DataEncryption.EncryptString(text, key);

    /// <summary>The plain text, "" for an empty input, or null when the text does not decipher.</summary>
    public string? Decrypt(string? text) => DataEncryption.DecryptString(text, key);
}
