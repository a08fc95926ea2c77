/*
 * Pins down how Cipher enciphers and deciphers text and how it reports failure. xUnit builds a
 * fresh instance for each case, so the constructor points the static Cipher.Warning at an empty
 * list and Dispose detaches it again. Good input must round-trip and match frozen ciphertexts,
 * while bad keys, IVs or encoded text must give null plus a warning instead of an exception.
 */
using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Tests.Helpers;

// Cipher.Warning is process-wide, so every case that watches it lives here.
public sealed class CipherTests : IDisposable
{
    private const string Key16 = "0123456789abcdef";
    private const string Key24 = "chat-key-of-24-chars-xyz";
    private const string Iv = "iv-8char";

    private readonly List<string> _warnings = [];

    public CipherTests() => Cipher.Warning = _warnings.Add;

    public void Dispose() => Cipher.Warning = null;

    /// <summary>
    /// The empty text still yields ciphertext, because padding adds a whole 8-byte block.
    /// "exactly8" fills one block, so its padding needs a second.
    /// </summary>
    [Theory]
    [InlineData(Key16, "")]
    [InlineData(Key16, "hei maailma")]
    [InlineData(Key24, "Pyöräilijä sanoi: “Törmäys!” 🚲")]
    [InlineData(Key24, "exactly8")]
    public void Round_trips(string key, string text)
    {
        var encoded = Cipher.Encrypt(text, key, Iv);

        Assert.NotNull(encoded);
        Assert.NotEqual(text, encoded);
        Assert.Equal(text, Cipher.Decrypt(encoded, key, Iv));
        Assert.Empty(_warnings);
    }

    // Known answers, frozen: 3DES-CBC as the chat server and every installed game speak it, 16-byte keys as they are.
    [Theory]
    [InlineData(Key16, "viesti: hyvää huomenta", "SigqGmW2yXdFgTi8IL3W4n8/lj/Cb4UdJi8pNRKy/dc=")]
    [InlineData(Key24, "viesti: hyvää huomenta", "EypZu1T4sLAdH+s0DwBL7/1enCufVQVHQoDvBDKJdYg=")]
    [InlineData(Key24, "", "dEWbF2C1V/w=")]
    public void Enciphers_to_the_text_both_sides_speak(string key, string text, string enciphered)
    {
        Assert.Equal(enciphered, Cipher.Encrypt(text, key, Iv));
        Assert.Equal(text, Cipher.Decrypt(enciphered, key, Iv));
    }

    [Fact]
    public void Key_and_iv_both_matter()
    {
        const string text = "the same message";
        var reference = Cipher.Encrypt(text, Key24, Iv);

        Assert.NotEqual(reference, Cipher.Encrypt(text, Key16, Iv));
        Assert.NotEqual(reference, Cipher.Encrypt(text, Key24, "other-iv"));
    }

    [Theory]
    [InlineData("short", Iv)]
    [InlineData("0123456789abcdefg", Iv)]
    [InlineData("0123456789abcdef0123456789abcdef", Iv)]
    [InlineData(Key16, "seven77")]
    [InlineData(Key16, "ninechars")]
    public void Bad_key_or_iv_gives_null_and_warns(string key, string iv)
    {
        // The ciphertext is valid base64 for exactly one 8-byte block, so only the key or IV can
        // be at fault. One warning per call makes the two counted below.
        Assert.Null(Cipher.Encrypt("payload", key, iv));
        Assert.Null(Cipher.Decrypt("AAAAAAAAAAA=", key, iv));

        Assert.Equal(2, _warnings.Count);
        Assert.All(_warnings, AssertMessageThenStackTrace);
    }

    /// <summary>
    /// Four base64 characters give three bytes, which is not a whole cipher block, so those cases
    /// fail after base64 decoding has succeeded.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("QUJD")]
    public void Undecodable_text_gives_null_and_warns(string encoded)
    {
        Assert.Null(Cipher.Decrypt(encoded, Key24, Iv));

        AssertMessageThenStackTrace(Assert.Single(_warnings));
    }

    [Fact]
    public void Works_without_a_logger()
    {
        Cipher.Warning = null;

        Assert.Null(Cipher.Decrypt("%%%", Key24, Iv));
    }

    private static void AssertMessageThenStackTrace(string warning)
    {
        // Splits at the first blank line only, so later blank lines stay inside the trace, which
        // must mention Cipher.
        var parts = warning.Split("\n\n", 2);
        Assert.Equal(2, parts.Length);
        Assert.False(string.IsNullOrWhiteSpace(parts[0]));
        Assert.Contains(nameof(Cipher), parts[1]);
    }
}
