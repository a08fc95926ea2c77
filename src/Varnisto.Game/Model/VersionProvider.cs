/*
 * Looks up build information through the current GameRuntime on each read of Instance and throws
 * when there is none; the property initialisers supply the values when Load returns null.
 */
using Varnisto.Engine.Core;

namespace Varnisto.Game.Model;

/// <summary>Build information from the "Version" resource; defaults when it is missing.</summary>
public sealed class VersionProvider
{
    public const string ResourcePath = "Version";

    public string Commit { get; set; } = "none-auto";

    public int BuildNumber { get; set; } = 1;

    public int VersionNumber { get; set; } = 1;

    public static VersionProvider Instance
    {
        get
        {
            var runtime = GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.");
            return runtime.Resources.Load<VersionProvider>(ResourcePath) ?? new VersionProvider();
        }
    }
}
