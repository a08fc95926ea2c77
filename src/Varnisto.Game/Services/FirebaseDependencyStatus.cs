/*
 * Tells whether a dependency check found everything usable, or which kind of obstacle it met.
 */
namespace Varnisto.Game.Services;

public enum FirebaseDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}
