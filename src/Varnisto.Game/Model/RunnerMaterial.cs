using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Model;

/// <summary>
/// A role's look on a runner's clothes: <see cref="Color"/> blended towards the skin's body colour by
/// <see cref="SkinWeight"/>, so one material serves every skin.
/// </summary>
public readonly record struct RunnerMaterial(Color Color, float SkinWeight)
{
    public static RunnerMaterial Lerp(RunnerMaterial a, RunnerMaterial b, float t) =>
        new(Color.Lerp(a.Color, b.Color, t), a.SkinWeight + (b.SkinWeight - a.SkinWeight) * t);

    public Color Resolve(Color skinColor) => Color.Lerp(Color, skinColor, SkinWeight);
}
