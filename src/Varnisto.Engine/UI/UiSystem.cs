using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

public sealed class UiSystem
{
    private readonly GameRuntime _runtime;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    internal void ProcessPointer() => _ = _runtime;
}
