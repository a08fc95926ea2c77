/*
 * Supplies the HMAC key, preferring the configured one over the file. A changed key makes every id
 * token issued before fail its check, while refresh tokens go on working because their digest uses
 * no key.
 */
using System.Security.Cryptography;

namespace Varnisto.Server.Auth;

/// <summary>The key that signs id tokens: from the settings, else a file in the data folder made on first start.</summary>
public static class ServerKey
{
    public const string FileName = "token-key";

    public static byte[] Load(string configured, string dataDir)
    {
        if (configured.Length > 0)
        {
            try
            {
                var key = Convert.FromBase64String(configured);
                // Throwing FormatException sends a short key to the same catch as bad Base64.
                return key.Length >= 32 ? key : throw new FormatException();
            }
            catch (FormatException)
            {
                throw new Hosting.ServerOptionsException("VARNISTO_SERVER_TOKEN_KEY must be Base64 of at least 32 bytes.");
            }
        }
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        var created = RandomNumberGenerator.GetBytes(32);
        // CreateNew fails if the file has appeared since the check above, so an existing key is
        // never overwritten.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting a Unix mode on Windows would throw.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var writer = new StreamWriter(path, System.Text.Encoding.ASCII, options))
            writer.Write(Convert.ToBase64String(created));
        return created;
    }
}
