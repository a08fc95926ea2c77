using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>A row of dots that swell one after the other while something loads; runs on unscaled time.</summary>
public sealed class LoadingDotsUI : Behaviour
{
    private readonly List<RectTransform> _dots = [];
    private float _time;

    public IList<RectTransform> Dots => _dots;

    /// <summary>Waves per second.</summary>
    public float Speed { get; set; } = 1.2f;

    public float SmallestScale { get; set; } = 0.55f;

    protected override void OnActivated() => _time = 0f;

    protected override void Update()
    {
        _time += Runtime.Time.UnscaledDeltaTime;
        for (var i = 0; i < _dots.Count; i++)
        {
            var wave = MathF.Max(0f, MathF.Sin((_time * Speed - i * 0.18f) * MathF.Tau));
            var scale = SmallestScale + (1f - SmallestScale) * wave;
            _dots[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
