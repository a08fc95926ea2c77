using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tweening;

public sealed class TweenRunner
{
    private readonly GameRuntime _runtime;

    internal TweenRunner(GameRuntime runtime) => _runtime = runtime;

    internal void Advance(float scaled, float unscaled) => _ = (_runtime, scaled, unscaled);
}
