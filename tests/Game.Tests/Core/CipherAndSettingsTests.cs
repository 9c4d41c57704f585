/*
 * Pins down the text and byte cipher that protects the shipped tables, and the order in which a
 * setting is looked up. The two meet in the cipher key, which is itself a setting, so changing the
 * setting changes what can be deciphered. Settings and overrides belong to the open CoreHost, so
 * the tests open one before they call DataEncryption or GameSettings.
 */
using System.Text;
using Game.Core;
using velmora;

namespace Game.Tests.Core;

public sealed class CipherAndSettingsTests
{
    // Known answers of AES-256-ECB with PKCS#7 under the shipped key, as an independent tool computes them.
    [Theory]
    [InlineData("hello", "mAboNUZh0/WvRVT/6aTSDA==")]
    [InlineData("", "ad1d0x70DytuozIcmzzshQ==")]
    [InlineData("{\"gid\":1,\"이름\":\"값\"}", "U3l7twSXrAsvawMdmZMJErwxijwoPGPPAo1c9jIVlks=")]
    public void Encrypt_WithTheDefaultKey_MatchesTheShippedFormat(string plain, string cipher)
    {
        // Checks both directions against fixed text, since a round trip alone would still pass if
        // the format changed on both sides.
        using var h = new CoreHost();
        Assert.Equal(cipher, DataEncryption.EncryptString(plain));
        Assert.Equal(plain, DataEncryption.DecryptString(cipher));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("exactly sixteen!")]
    [InlineData("Grüße, 안녕하세요, ☃ and 🍬")]
    [InlineData("line one\nline two\r\n\t")]
    public void RoundTrip_GivesTheTextBack_WithTheStatedLength(string text)
    {
        using var h = new CoreHost();
        var cipher = DataEncryption.EncryptString(text);
        int n = Encoding.UTF8.GetByteCount(text);
        // Padding always adds at least one byte, so 16 bytes of text become 32, and Base64 turns
        // those into 4 * ceil(32 / 3) = 44 characters. A single byte gives 16 and then 24.
        Assert.Equal(4 * (int)Math.Ceiling(16 * (n / 16 + 1) / 3.0), cipher.Length);
        Assert.Equal(text, DataEncryption.DecryptString(cipher));
        // ECB takes no initial vector, so the same text and key give the same cipher text again.
        Assert.Equal(cipher, DataEncryption.EncryptString(text));
    }

    /// <summary>
    /// Absent or empty input gives empty text, while broken input gives null, so callers can tell
    /// them apart. The broken cases are a bad Base64 length, bad characters, and valid Base64 for 8
    /// bytes, which is not a whole block.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", null)]
    [InlineData("!!!!", null)]
    [InlineData("AAAAAAAAAAA=", null)]
    public void Decrypt_OfAbsentShortOrBrokenInput(string? input, string? expected)
    {
        using var h = new CoreHost();
        Assert.Equal(expected, DataEncryption.DecryptString(input));
    }

    [Fact]
    public void Decrypt_WithAnotherKey_GivesNullNotGarbage()
    {
        using var h = new CoreHost();
        var cipher = DataEncryption.EncryptString("a table of levels");
        // The key is changed after encrypting, within the same host, so the calls below show that
        // it is read anew for each use.
        GameSettings.Override(GameSettingDefaults.DataCipherKeyName, "Another-key-of-32-characters-ok!");

        Assert.Null(DataEncryption.DecryptString(cipher));
        Assert.Null(DataEncryption.DecryptBytes(Convert.FromBase64String(cipher)));
        Assert.NotEqual(cipher, DataEncryption.EncryptString("a table of levels"));
    }

    [Fact]
    public void Bytes_RoundTrip_AndDecryptBytesFailsQuietly()
    {
        using var h = new CoreHost();
        var data = new byte[] { 0, 1, 2, 255, 254 };
        var enc = DataEncryption.EncryptBytes(data);
        Assert.Equal(16, enc.Length);
        Assert.Equal(data, DataEncryption.DecryptBytes(enc));
        // Fifteen bytes are not a whole block. Null bytes give null here, unlike DecryptString,
        // which gives empty text for null.
        Assert.Null(DataEncryption.DecryptBytes(new byte[15]));
        Assert.Null(DataEncryption.DecryptBytes(null));
    }

    [Fact]
    public void Settings_OverrideThenHostThenEnvironmentThenDefault()
    {
        const string name = "core-test-setting";
        var env = GameSettings.EnvironmentName(name);
        Assert.Equal("VELMORA_CORE_TEST_SETTING", env);
        try
        {
            // Clears any value inherited from the machine, which would otherwise hide the
            // fallback.
            Environment.SetEnvironmentVariable(env, null);
            using (var h = new CoreHost())
            {
                Assert.Equal("fallback", GameSettings.Get(name, "fallback"));
                Environment.SetEnvironmentVariable(env, "from-env");
                // The variable was set after the host opened, so the environment is read at the
                // time of the call.
                Assert.Equal("from-env", GameSettings.Get(name, "fallback"));
            }
            using (var h = new CoreHost(settings: new Dictionary<string, string> { [name] = "" }))
            {
                // An empty value that is set counts as set (an endpoint left empty switches a service off).
                Assert.Equal("", GameSettings.Get(name, "fallback"));
                GameSettings.Override(name, "forced");
                Assert.Equal("forced", GameSettings.Get(name, "fallback"));
                // A null override removes the forced value and uncovers the host's setting again.
                GameSettings.Override(name, null);
                Assert.Equal("", GameSettings.Get(name, "fallback"));
                // Left in place on purpose: the next host must not see it and has to fall through
                // to the environment.
                GameSettings.Override(name, "forced again");
            }
            using (var h = new CoreHost())
                Assert.Equal("from-env", GameSettings.Get(name, "fallback"));
        }
        finally { Environment.SetEnvironmentVariable(env, null); }
    }

    [Fact]
    public void CipherKey_ComesFromTheHostSettings()
    {
        const string otherKey = "0123456789abcdef0123456789abcdef";
        string withDefault;
        using (var h = new CoreHost()) withDefault = DataEncryption.EncryptString("x");
        using (var h = new CoreHost(settings: new Dictionary<string, string> { [GameSettingDefaults.DataCipherKeyName] = otherKey }))
        {
            // The key follows the host that is open now, not the one used for the first
            // encryption.
            Assert.Equal(otherKey, DataEncryption.key);
            var other = DataEncryption.EncryptString("x");
            Assert.NotEqual(withDefault, other);
            Assert.Equal("x", DataEncryption.DecryptString(other));
        }
    }
}
