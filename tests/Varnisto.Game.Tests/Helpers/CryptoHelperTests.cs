/*
 * Pins down the text cipher used for saves: what it produces, what it reads back and how it
 * rejects foreign input. The cases call a LegacyCipher built from a fixed pass phrase and salt,
 * and only the last one goes through the static helper with its shared configuration. The frozen
 * answers matter most, as a change that still round-trips would pass the other cases and yet leave
 * existing saves unreadable.
 */
using System.Security.Cryptography;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Helpers;

// Most cases use their own cipher instance: CryptoHelper's configuration is shared with the game tests running alongside.
public sealed class CryptoHelperTests
{
    /// <summary>
    /// The frozen answers below were made with this pass phrase and salt, so changing either one
    /// breaks them.
    /// </summary>
    private const string PassPhrase = "Kivi#Polku";
    private static readonly byte[] _salt = [0x4b, 0x1e, 0x9a, 0x07, 0xc3, 0x5d, 0xf2, 0x68, 0x8e, 0x0b, 0x71, 0xa4, 0xc9];

    private readonly CryptoHelper.LegacyCipher _cipher = new(PassPhrase, _salt);

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("{\"name\":\"Äijä 🎈\",\"level\":12}")]
    public void Round_trips(string text)
    {
        var encrypted = _cipher.Encrypt(text);

        Assert.NotEqual(text, encrypted);
        Assert.Equal(text, _cipher.Decrypt(encrypted));
    }

    [Fact]
    public void Round_trips_when_plus_signs_came_back_as_spaces()
    {
        // Looks for the first text whose enciphered form contains a plus sign, since not every one
        // does. First throws if none of the 500 has one, so the test cannot pass without trying
        // the replacement.
        var (text, encrypted) = Enumerable.Range(0, 500)
            .Select(i => $"profile-{i}")
            .Select(t => (Text: t, Encrypted: _cipher.Encrypt(t)))
            .First(p => p.Encrypted.Contains('+'));

        Assert.Equal(text, _cipher.Decrypt(encrypted.Replace('+', ' ')));
    }

    // Known answers, frozen: saves on players' machines are in this form, so it must never change.
    [Theory]
    [InlineData("vanha tallenne: kulta=250", "5H3mOVwmDBianOFRHKLfXJin78p9R9fxXq6UiM+cGSQp4H+yM2LJ6e6Jy1eC54VSWIhgLPIEoE+78JeGgAtEjA==")]
    [InlineData("{\"name\":\"Äijä 🎈\",\"level\":12}", "lIrDF9kA0doAFHP21dPlrGOBjyLhYArwisV1PHN/ekBD9EWdxKKyF357l0gSMHEh0RX55UYCDu1Ufh44sD3Bew==")]
    public void Enciphers_to_the_stored_form(string text, string enciphered)
    {
        // Checked in both directions: new saves must come out in the old form, and old ones must
        // still be readable. This needs the same text to encipher the same way each time.
        Assert.Equal(enciphered, _cipher.Encrypt(text));
        Assert.Equal(text, _cipher.Decrypt(enciphered));
    }

    [Fact]
    public void Pass_phrase_and_salt_both_change_the_output()
    {
        const string text = "same text";
        var otherSalt = _salt.ToArray();
        // Flips a single bit in a copy; the salt array itself is static and shared with the other
        // cases.
        otherSalt[^1] ^= 1;

        var reference = _cipher.Encrypt(text);

        Assert.NotEqual(reference, new CryptoHelper.LegacyCipher("Kivi#Polkv", _salt).Encrypt(text));
        Assert.NotEqual(reference, new CryptoHelper.LegacyCipher(PassPhrase, otherSalt).Encrypt(text));
    }

    /// <summary>
    /// The first row has characters outside the Base64 alphabet, and the second is five characters
    /// long where the length must be a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD=")]
    public void Text_that_is_not_base64_throws(string text)
    {
        Assert.ThrowsAny<FormatException>(() => _cipher.Decrypt(text));
    }

    /// <summary>
    /// Both rows are well-formed Base64, so they get past the decoding and fail in the cipher step,
    /// which callers see as a different exception type.
    /// </summary>
    [Theory]
    [InlineData("QUJDREU=")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void Base64_that_is_not_our_cipher_text_throws(string text)
    {
        Assert.ThrowsAny<CryptographicException>(() => _cipher.Decrypt(text));
    }

    [Fact]
    public void Text_from_another_pass_phrase_throws()
    {
        var foreign = new CryptoHelper.LegacyCipher("Muu-Salasana", _salt).Encrypt("someone else's save");

        Assert.ThrowsAny<CryptographicException>(() => _cipher.Decrypt(foreign));
    }

    [Fact]
    public void Static_helper_round_trips_with_the_configured_values()
    {
        // The same values the game tests configure, so running in parallel with them changes nothing.
        TestGame.ConfigureSecrets();

        var encrypted = CryptoHelper.Encrypt("tallenne 🎈");

        // The replacement has no effect when the text happens to contain no plus sign, so the case
        // holds either way.
        Assert.Equal("tallenne 🎈", CryptoHelper.Decrypt(encrypted.Replace('+', ' ')));
    }
}
