namespace Varnisto.Game.Services;

/// <summary>On the desktop our own stand-ins serve every SDK call, so the dependencies are always there.</summary>
public sealed class LocalFirebaseDependencyCheck : IFirebaseDependencyCheck
{
    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(FirebaseDependencyStatus.Available);
}
