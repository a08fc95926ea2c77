using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>Country flags. No flag list is loaded yet, so no country is known.</summary>
public sealed class CountryFlagController : Behaviour
{
    public bool HasCountry(string countryCode) => false;
}
