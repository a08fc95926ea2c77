using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Varnisto.Protocol.Helpers;

public static class HashStringHelper
{
    // Inputs are short (names, ids, scores); anything bigger goes to the pool.
    private const int StackLimit = 512;

    /// <summary>
    /// Volatile, so a secret set on one thread is seen by hashing on others.
    /// </summary>
    private static volatile string _hashSecret = string.Empty;

    public static void SetHashSecret(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        _hashSecret = secret;
    }

    public static string GetSha256Hash(string input, string salt) => GetSha256Hash(_hashSecret, input, salt);

    /// <summary>The same digest with the secret given here, for a server that must not share the process-wide one.</summary>
    public static string GetSha256Hash(string secret, string input, string salt)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        Digest(secret, input, salt, digest);
        return Convert.ToHexStringLower(digest);
    }

    public static bool VerifySha256Hash(string input, string salt, string hash) => VerifySha256Hash(input, salt, hash, _hashSecret);

    /// <summary>
    /// Whether the hexadecimal digest, in either letter case, is the one of the input: compared in constant time over
    /// the decoded bytes, so the answer's timing tells nothing of how much of it was right; text that is not a digest
    /// is a mismatch.
    /// </summary>
    public static bool VerifySha256Hash(string input, string salt, string hash, string secret)
    {
        ArgumentNullException.ThrowIfNull(hash);
        Span<byte> given = stackalloc byte[SHA256.HashSizeInBytes];
        if (hash.Length != SHA256.HashSizeInBytes * 2
            || Convert.FromHexString(hash, given, out _, out var written) != OperationStatus.Done
            || written != given.Length)
            return false;
        Span<byte> expected = stackalloc byte[SHA256.HashSizeInBytes];
        Digest(secret, input, salt, expected);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    private static void Digest(string secret, string input, string salt, Span<byte> digest)
    {
        ArgumentNullException.ThrowIfNull(secret);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(salt);

        var length = Encoding.UTF8.GetByteCount(secret)
            + Encoding.UTF8.GetByteCount(salt)
            + Encoding.UTF8.GetByteCount(input);

        byte[]? rented = null;
        var buffer = length <= StackLimit
            ? stackalloc byte[StackLimit]
            : (rented = ArrayPool<byte>.Shared.Rent(length));
        try
        {
            var written = Encoding.UTF8.GetBytes(secret, buffer);
            written += Encoding.UTF8.GetBytes(salt, buffer[written..]);
            written += Encoding.UTF8.GetBytes(input, buffer[written..]);
            SHA256.HashData(buffer[..written], digest);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>
    /// Gives decimal text from 0 to 2147483646, as the upper bound is exclusive.
    /// </summary>
    public static string GetSalt() =>
        RandomNumberGenerator.GetInt32(0, int.MaxValue).ToString(CultureInfo.InvariantCulture);
}
