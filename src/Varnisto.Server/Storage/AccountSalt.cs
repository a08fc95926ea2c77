using System.Globalization;

namespace Varnisto.Server.Storage;

/// <summary>
/// A signed request's one-time salt, for the account its token names. A write that carries it happens only if the
/// account has not used the salt within the replay window, and records it in the same transaction.
/// </summary>
public readonly record struct AccountSalt(string AccountId, int Salt)
{
    /// <summary>The salt as the game draws it: the decimal text of 0 up to but excluding <see cref="int.MaxValue"/>.</summary>
    public static bool TryRead(string accountId, string text, out AccountSalt salt)
    {
        salt = default;
        if (text.Length is 0 or > 10 || (text.Length > 1 && text[0] == '0')
            || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value == int.MaxValue)
            return false;
        salt = new AccountSalt(accountId, value);
        return true;
    }
}
