/*
 * Fixes the exact output of HashStringHelper, which hashes a process-wide secret, a salt and the
 * input with SHA-256. The constructor sets a known secret before each case and Dispose replaces
 * it, and the shared collection keeps xUnit from running classes that set it in parallel. Digests
 * are compared with frozen values, then verification is tried with right, altered and malformed
 * text, and last the generated salts are checked.
 */
using System.Globalization;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Tests.Helpers;

// The secret is process-wide; anything that sets it joins this collection.
[Collection(nameof(HashStringHelper))]
public sealed class HashStringHelperTests : IDisposable
{
    private const string Secret = "Q7w2Ek9Zp";

    public HashStringHelperTests() => HashStringHelper.SetHashSecret(Secret);

    public void Dispose() => HashStringHelper.SetHashSecret(string.Empty);

    // Known answers, frozen: the server and every installed game sign with this digest, so it must never change.
    [Fact]
    public void Empty_input_and_salt_hash_the_secret_alone()
    {
        Assert.Equal("1bf8ef2785f855ecf5ad0a057592fa755f0d3918236cc633764d5175117530a0", HashStringHelper.GetSha256Hash(string.Empty, string.Empty));
    }

    [Theory]
    [InlineData("Jäätelö-Öykkäri 🍦", "1234567", "b69beacf9b82ff17af316a32c4a466b6cb3c44455fee7208ba3353475e09b778")]
    [InlineData("plain", "", "7f93627e559e6fc8231a695f45cb30719fbdb1ebe3ce5b30f081de0e25382017")]
    [InlineData("", "98765", "58f268560ee6b96a32d6afe4950460c31b0fb7fb5f744d89aa8999d7b4fe4417")]
    public void Digest_is_secret_then_salt_then_input(string input, string salt, string digest)
    {
        Assert.Equal(digest, HashStringHelper.GetSha256Hash(input, salt));
    }

    [Fact]
    public void Long_input_beyond_the_stack_buffer_hashes_the_same()
    {
        // Each 'ö' takes two bytes in UTF-8, so the 3000 characters become 6000 bytes. A limit
        // counted in characters would misjudge this input.
        var input = new string('ö', 3000);

        Assert.Equal("a1041631e966a32255b99e67c89810cd669c2351feab41d59201ec1e31b9f342", HashStringHelper.GetSha256Hash(input, "42"));
    }

    [Fact]
    public void Secret_changes_the_digest()
    {
        var withSecret = HashStringHelper.GetSha256Hash("score=10", "5");
        HashStringHelper.SetHashSecret(string.Empty);

        // Input and salt are the same in both calls, so only the changed secret can explain a
        // different digest.
        Assert.NotEqual(withSecret, HashStringHelper.GetSha256Hash("score=10", "5"));
        Assert.Equal("89e96eb86f6795bf9849a8e023232425dd9c6e55e1caab0b5e4f6ec86dcd1fa5", HashStringHelper.GetSha256Hash("score=10", "5"));
    }

    [Fact]
    public void Verify_accepts_the_digest_in_either_case()
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");

        Assert.True(HashStringHelper.VerifySha256Hash("player", "77", digest));
        Assert.True(HashStringHelper.VerifySha256Hash("player", "77", digest.ToUpperInvariant()));
    }

    [Fact]
    public void Verify_rejects_a_wrong_digest()
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");
        // Swaps the last hex digit for a different one, so the text keeps its length and form and
        // only a comparison that reaches the end can reject it.
        var lastFlipped = digest[..^1] + (digest[^1] == '0' ? '1' : '0');

        Assert.False(HashStringHelper.VerifySha256Hash("player", "77", lastFlipped));
        Assert.False(HashStringHelper.VerifySha256Hash("player", "78", digest));
        // A correct prefix of 63 characters must not pass for the full 64.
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
    public void Verify_calls_text_that_is_not_the_digest_a_mismatch(string header)
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");
        // The longer placeholder goes first, since replacing DIGEST first would also hit the start
        // of DIGEST[2..]. Two cases swap the first two digits for other characters and so keep the
        // length at 64, which a check of length alone would let through.
        var text = header.Replace("DIGEST[2..]", digest[2..], StringComparison.Ordinal).Replace("DIGEST", digest, StringComparison.Ordinal);

        Assert.False(HashStringHelper.VerifySha256Hash("player", "77", text));
    }

    [Fact]
    public void Verify_accepts_a_digest_of_mixed_case()
    {
        var digest = HashStringHelper.GetSha256Hash("player", "77");
        // Uppercases the characters at even positions, so letters of both cases can stand in one
        // digest.
        var mixed = string.Concat(digest.Select((c, i) => i % 2 == 0 ? char.ToUpperInvariant(c) : c));

        Assert.True(HashStringHelper.VerifySha256Hash("player", "77", mixed));
    }

    [Fact]
    public void Salt_is_a_decimal_number_in_range_and_varies()
    {
        var salts = Enumerable.Range(0, 200).Select(_ => HashStringHelper.GetSalt()).ToList();

        foreach (var salt in salts)
        {
            Assert.Matches("^(0|[1-9][0-9]{0,9})$", salt);
            // Ten digits can exceed the int range, so the salt is parsed as long and the range
            // check can report a value that is too large.
            var value = long.Parse(salt, CultureInfo.InvariantCulture);
            Assert.InRange(value, 0, int.MaxValue - 1);
        }
        // Allows a few chance repeats among the 200 salts, but fails if the generator sticks to a
        // small set.
        Assert.True(salts.Distinct().Count() > 190);
    }
}
