using Varnisto.Game.Plugins.Zent;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Controllers;

// The country lookup, started once the first sign-in succeeds.
public sealed partial class UserController
{
    public const float CountryFirstRetrySeconds = 1f;
    public const float CountryMaxRetrySeconds = 300f;

    private float _countryRetrySeconds = CountryFirstRetrySeconds;

    /// <summary>Asks the geo-IP service for the country and stores it; a failed lookup is asked again, each time later.</summary>
    public void FindCountryCode() => _networkController?.FindCountryCode(OnCountryCodeFound);

    private void OnCountryCodeFound(FindCountryResponseDTO response)
    {
        if (response.status != "success")
        {
            var wait = _countryRetrySeconds;
            _countryRetrySeconds = Math.Min(_countryRetrySeconds * 2f, CountryMaxRetrySeconds);
            ZentCoroutineController.DoAfterGivenTime(wait, FindCountryCode);
            return;
        }
        _countryRetrySeconds = CountryFirstRetrySeconds;
        var code = (response.countryCode ?? "").ToLowerInvariant();
        SetCountryCode(_countryFlagController is not null && _countryFlagController.HasCountry(code) ? code : ProtocolLimits.UnknownCountry);
    }
}
