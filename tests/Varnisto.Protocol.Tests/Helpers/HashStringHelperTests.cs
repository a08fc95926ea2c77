using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Tests.Helpers;

// The secret is process-wide; anything that sets it joins this collection.
[Collection(nameof(HashStringHelper))]
public sealed class HashStringHelperTests : IDisposable
{
    private const string Secret = "Q7w2Ek9Zp";

    public HashStringHelperTests() => HashStringHelper.SetHashSecret(Secret);

    public void Dispose() => HashStringHelper.SetHashSecret(string.Empty);

    private static string Reference(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void EmptyInputAndSaltHashTheSecretAlone()
    {
        Assert.Equal(Reference(Secret), HashStringHelper.GetSha256Hash(string.Empty, string.Empty));
    }

    [Theory]
    [InlineData("Jäätelö-Öykkäri 🍦", "1234567")]
    [InlineData("plain", "")]
    [InlineData("", "98765")]
    public void DigestIsSecretThenSaltThenInput(string input, string salt)
    {
        var digest = HashStringHelper.GetSha256Hash(input, salt);

        Assert.Equal(Reference(Secret + salt + input), digest);
        Assert.Matches("^[0-9a-f]{64}$", digest);
    }

    [Fact]
    public void LongInputBeyondTheStackBufferHashesTheSame()
    {
        var input = new string('ö', 3000);

        Assert.Equal(Reference(Secret + "42" + input), HashStringHelper.GetSha256Hash(input, "42"));
    }

    [Fact]
    public void SecretChangesTheDigest()
    {
        var withSecret = HashStringHelper.GetSha256Hash("score=10", "5");
        HashStringHelper.SetHashSecret(string.Empty);

        Assert.NotEqual(withSecret, HashStringHelper.GetSha256Hash("score=10", "5"));
        Assert.Equal(Reference("5score=10"), HashStringHelper.GetSha256Hash("score=10", "5"));
    }

    [Fact]
    public void VerifyAcceptsTheDigestInEitherCase()
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");

        Assert.True(HashStringHelper.VerifySha256Hash("player", "77", digest));
        Assert.True(HashStringHelper.VerifySha256Hash("player", "77", digest.ToUpperInvariant()));
    }

    [Fact]
    public void VerifyRejectsAWrongDigest()
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");
        var lastFlipped = digest[..^1] + (digest[^1] == '0' ? '1' : '0');

        Assert.False(HashStringHelper.VerifySha256Hash("player", "77", lastFlipped));
        Assert.False(HashStringHelper.VerifySha256Hash("player", "78", digest));
        Assert.False(HashStringHelper.VerifySha256Hash("player", "77", digest[..^1]));
    }

    // A header is outside input: whatever it holds is a mismatch, never an exception.
    [Theory]
    [InlineData("")]
    [InlineData("not a digest")]
    [InlineData("zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz")]
    [InlineData("0xDIGEST[2..]")]
    [InlineData("DIGEST ")]
    [InlineData(" DIGEST")]
    [InlineData("DIGEST00")]
    [InlineData("DIGEST,DIGEST")]
    [InlineData("\u0663\u0663DIGEST[2..]")]
    public void VerifyCallsTextThatIsNotTheDigestAMismatch(string header)
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");
        var text = header.Replace("DIGEST[2..]", digest[2..], StringComparison.Ordinal).Replace("DIGEST", digest, StringComparison.Ordinal);

        Assert.False(HashStringHelper.VerifySha256Hash("player", "77", text));
    }

    [Fact]
    public void VerifyAcceptsADigestOfMixedCase()
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");
        var mixed = string.Concat(digest.Select((c, i) => i % 2 == 0 ? char.ToUpperInvariant(c) : c));

        Assert.True(HashStringHelper.VerifySha256Hash("player", "77", mixed));
    }

    [Fact]
    public void SaltIsADecimalNumberInRangeAndVaries()
    {
        var salts = Enumerable.Range(0, 200).Select(_ => HashStringHelper.GetSalt()).ToList();

        foreach (var salt in salts)
        {
            Assert.Matches("^(0|[1-9][0-9]{0,9})$", salt);
            var value = long.Parse(salt, CultureInfo.InvariantCulture);
            Assert.InRange(value, 0, int.MaxValue - 1);
        }
        Assert.True(salts.Distinct().Count() > 190);
    }
}
