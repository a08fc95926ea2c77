using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Scenes.Art;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Controllers;

/// <summary>Maps a country code to its flag. Every ISO country has one; each is drawn the first time it is asked for.</summary>
public sealed class CountryFlagController : Behaviour
{
    private readonly Dictionary<string, Sprite> _countryFlagDictionary = new(StringComparer.Ordinal);

    private Sprite? _unknownFlag;

    public Sprite UnknownFlag => _unknownFlag ??= FlagArt.CreateUnknown();

    /// <summary>The flag named exactly by the code (lower case), or the unknown flag.</summary>
    public Sprite GetCountryFlag(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode) || !HasCountry(countryCode))
            return UnknownFlag;
        if (!_countryFlagDictionary.TryGetValue(countryCode, out var flag))
        {
            flag = FlagArt.Create(countryCode);
            _countryFlagDictionary.Add(countryCode, flag);
        }
        return flag;
    }

    public bool HasCountry(string? countryCode) => countryCode is not null && CountryCodes.IsAssigned(countryCode);
}
