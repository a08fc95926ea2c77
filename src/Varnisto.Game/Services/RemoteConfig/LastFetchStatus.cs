/*
 * How the latest fetch stands; Pending also applies before the first.
 */
namespace Varnisto.Game.Services.RemoteConfig;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
