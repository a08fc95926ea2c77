namespace Varnisto.Game.Services.Attribution;

/// <summary>The install-attribution SDK's entry point.</summary>
public interface ITenjin
{
    ITenjinInstance GetInstance(string apiKey);
}
