using System.Security.Cryptography;
using System.Text;
using Varnisto.Server.Storage.Postgres;

namespace Varnisto.Server.Hosting;

/// <summary>
/// Makes the instances of one shared database agree: the first to start records the token key (unless the setting
/// gives one) and salted, slow digests of the hash secret and the chat cipher; a later instance whose secrets do
/// not match refuses to start, naming the setting.
/// </summary>
public static class SharedSecrets
{
    private const int Iterations = 100_000;

    public static byte[] TokenKey(PostgresServerStore store) =>
        Convert.FromBase64String(store.AgreeOn("token-key", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))));

    public static void Check(PostgresServerStore store, ServerSettings settings)
    {
        Agree(store, "hash-secret", settings.HashSecret, $"{ServerSettings.EnvironmentPrefix}HASH_SECRET");
        Agree(store, "chat-cipher", settings.Chat.Key + "\n" + settings.Chat.Iv, $"{ServerSettings.EnvironmentPrefix}CHAT_KEY or {ServerSettings.EnvironmentPrefix}CHAT_IV");
        if (settings.TokenKey.Length > 0)
            Agree(store, "token-key-setting", settings.TokenKey, $"{ServerSettings.EnvironmentPrefix}SERVER_TOKEN_KEY");
    }

    private static void Agree(PostgresServerStore store, string name, string secret, string setting)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var recorded = store.AgreeOn(name, Convert.ToBase64String(salt) + ":" + Convert.ToBase64String(Digest(secret, salt)));
        var parts = recorded.Split(':');
        if (parts.Length != 2 || !CryptographicOperations.FixedTimeEquals(Digest(secret, Convert.FromBase64String(parts[0])), Convert.FromBase64String(parts[1])))
            throw new ServerOptionsException($"{setting} differs from the one the other instances of this database use; give every instance the same value.");
    }

    private static byte[] Digest(string secret, byte[] salt) => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, Iterations, HashAlgorithmName.SHA256, 32);
}
