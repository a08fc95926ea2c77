using System.Security.Cryptography;
using System.Text;

namespace Varnisto.Protocol.Helpers;

// Triple-DES is what the chat server speaks; it is not our choice of cipher.
public static class Cipher
{
    public static Action<string>? Warning { get; set; }

    public static string? Encrypt(string source, string key, string iv)
    {
        try
        {
            using var tripleDes = Create(key);
            var cipherText = tripleDes.EncryptCbc(Encoding.UTF8.GetBytes(source), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            return Convert.ToBase64String(cipherText);
        }
        catch (Exception ex)
        {
            Warn(ex);
            return null;
        }
    }

    public static string? Decrypt(string encodedText, string key, string iv)
    {
        try
        {
            using var tripleDes = Create(key);
            var plainText = tripleDes.DecryptCbc(Convert.FromBase64String(encodedText), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plainText);
        }
        catch (Exception ex)
        {
            Warn(ex);
            return null;
        }
    }

    /// <summary>Whether Triple-DES takes the key (16 or 24 bytes, not a weak key) and the vector (8 bytes).</summary>
    public static bool AcceptsKey(string key, string iv)
    {
        if (Encoding.UTF8.GetByteCount(iv) != 8)
            return false;
        try
        {
            using var tripleDes = Create(key);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private static TripleDES Create(string key)
    {
        var tripleDes = TripleDES.Create();
        try
        {
            var keyBytes = Encoding.UTF8.GetBytes(key);
            // The one-shot CBC calls reject two-key 3DES on OpenSSL; K1K2K1 is the same cipher.
            tripleDes.Key = keyBytes.Length == 16 ? [.. keyBytes, .. keyBytes.AsSpan(0, 8)] : keyBytes;
            return tripleDes;
        }
        catch
        {
            tripleDes.Dispose();
            throw;
        }
    }

    // Callers only see null, so the log line has to carry everything.
    private static void Warn(Exception ex) => Warning?.Invoke(ex.Message + "\n\n" + ex.StackTrace);
}
