/*
 * Checks the country flag lookup on a booted game. A code the controller does not hold gets one
 * shared unknown sprite, while each code in CountryCodes.All gets a sprite of its own, named after
 * the code. xUnit builds a new instance for each test case, so each case boots its own TestGame
 * and Dispose ends it.
 */
using Varnisto.Engine.Rendering;
using Varnisto.Game.Controllers;
using Varnisto.Game.Tests.Support;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Tests.Controllers;

public sealed class CountryFlagControllerTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    private CountryFlagController Flags => _game.Registry.CountryFlagController;

    [Theory]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("FI")]
    [InlineData("xx")]
    [InlineData(null)]
    public void An_empty_unknown_or_upper_case_code_gets_the_unknown_flag(string? code)
    {
        Assert.False(Flags.HasCountry(code));
        Assert.Same(Flags.UnknownFlag, Flags.GetCountryFlag(code));
    }

    [Fact]
    public void Every_iso_country_has_its_own_drawn_flag()
    {
        Assert.Equal(249, CountryCodes.All.Count);
        var seen = new HashSet<string>();
        foreach (var code in CountryCodes.All)
        {
            Assert.True(Flags.HasCountry(code), code);
            var flag = Flags.GetCountryFlag(code);
            Assert.Equal(code, flag.Name);
            // A second lookup must hand back the same instance, so a flag is not drawn anew for
            // each caller.
            Assert.Same(flag, Flags.GetCountryFlag(code));
            Assert.True(Opaque(flag) > flag.Width * flag.Height / 2, code + " is mostly drawn");
            // Monaco flies Indonesia's flag.
            if (code != "mc")
                Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(flag.Pixels))), code + " looks like another flag");
        }
    }

    private static int Opaque(Sprite sprite)
    {
        var count = 0;
        // Pixels take four bytes with the opacity last, so a sprite of two pixels is read at
        // indexes 3 and 7.
        for (var i = 3; i < sprite.Pixels.Length; i += 4)
        {
            if (sprite.Pixels[i] > 200)
                count++;
        }
        return count;
    }

    public void Dispose() => _game.Dispose();
}
