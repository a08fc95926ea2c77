namespace Varnisto.Engine.Tweening;

/// <summary>A tween that only waits, then runs its action.</summary>
internal sealed class DelayTween : Tween
{
    private readonly Action? _action;

    public DelayTween(float seconds, Action? action)
        : base(seconds, Ease.Linear) => _action = action;

    private protected override void Render(int loop, double local)
    {
    }

    private protected override void ReachedEnd() => _action?.Invoke();
}
