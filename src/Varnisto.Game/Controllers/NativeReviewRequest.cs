using Varnisto.Engine.Core;

namespace Varnisto.Game.Controllers;

/// <summary>The platform's in-app review prompt.</summary>
public static class NativeReviewRequest
{
    /// <summary>Returns whether a prompt was shown; a desktop has none, so the request is only logged.</summary>
    public static bool RequestReview()
    {
        GameRuntime.Current?.Log.Info("[NativeReviewRequest] -> Review prompt requested; this platform has no native prompt.");
        return false;
    }
}
