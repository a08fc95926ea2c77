using System.Security.Cryptography;
using System.Text;

namespace Varnisto.Game.Helpers;

// Reads and writes texts stored by earlier versions of the game, so every choice here
// (SHA-1 PBKDF2, UTF-16, the key/IV split) is fixed by data already on players' devices.
public static class CryptoHelper
{
    private static volatile LegacyCipher? _cipher;

    public static void Configure(string passPhrase, byte[] salt) => _cipher = new LegacyCipher(passPhrase, salt);

    public static string Encrypt(string text) => Current.Encrypt(text);

    public static string Decrypt(string text) => Current.Decrypt(text);

    private static LegacyCipher Current =>
        _cipher ?? throw new InvalidOperationException("CryptoHelper.Configure has not been called.");

    // Key material is derived once and never changes, so one instance can be shared by any thread.
    internal sealed class LegacyCipher
    {
        private const int Iterations = 1000;
        private const int KeySize = 32;
        private const int IvSize = 16;

        private readonly byte[] _key;
        private readonly byte[] _iv;

        public LegacyCipher(string passPhrase, byte[] salt)
        {
            ArgumentNullException.ThrowIfNull(passPhrase);
            ArgumentNullException.ThrowIfNull(salt);
            var derived = Rfc2898DeriveBytes.Pbkdf2(passPhrase, salt, Iterations, HashAlgorithmName.SHA1, KeySize + IvSize);
            _key = derived[..KeySize];
            _iv = derived[KeySize..];
        }

        public string Encrypt(string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            using var aes = CreateAes();
            return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(text), _iv));
        }

        public string Decrypt(string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            // Texts that went through a URL or form field come back with '+' turned into spaces.
            var cipherText = Convert.FromBase64String(text.Replace(' ', '+'));
            using var aes = CreateAes();
            return Encoding.Unicode.GetString(aes.DecryptCbc(cipherText, _iv));
        }

        private Aes CreateAes()
        {
            var aes = Aes.Create();
            aes.Key = _key;
            return aes;
        }
    }
}
