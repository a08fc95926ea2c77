namespace Varnisto.Game.Services;

/// <summary>The analytics SDK's check that everything it needs is present on the device.</summary>
public interface IFirebaseDependencyCheck
{
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();
}
