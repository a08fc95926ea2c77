using Varnisto.Game.Helpers;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Tests.Support;

/// <summary>The secrets both sides of every test use; the game's are process-wide, so they are set once.</summary>
internal static class TestSecrets
{
    public const string HashSecret = "Tst4Hash9";

    private static readonly Lazy<bool> _applied = new(() =>
    {
        HashStringHelper.SetHashSecret(HashSecret);
        GameConstants.ConfigureSalts("TestSaltX", HashSecret);
        CryptoHelper.Configure("TenLetters", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        return true;
    });

    public static void Apply() => _ = _applied.Value;
}
