using Varnisto.Engine.Core;
using Varnisto.Engine.UI;

namespace Varnisto.Game.UI;

/// <summary>Dots that brighten one after another while a video is being fetched; on real time, so a stopped clock still shows it waiting.</summary>
public sealed class LoadingSpinner : Behaviour
{
    private const float CycleSeconds = 0.9f;

    public List<Image> Dots { get; } = [];

    protected override void Update()
    {
        var phase = (float)(Runtime.Time.UnscaledTime / CycleSeconds % 1024d);
        for (var i = 0; i < Dots.Count; i++)
        {
            var t = phase - i / (float)Dots.Count;
            var wave = 0.5f + 0.5f * MathF.Cos((t - MathF.Floor(t)) * MathF.Tau);
            var dot = Dots[i];
            dot.Color = dot.Color with { A = 0.3f + 0.7f * wave };
        }
    }
}
