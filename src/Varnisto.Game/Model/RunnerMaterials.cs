using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Model;

/// <summary>The role looks of a runner, chosen to stand out on the grey road and the green grass.</summary>
public static class RunnerMaterials
{
    /// <summary>The skin's own colour.</summary>
    public static readonly RunnerMaterial Leader = new(Color.White, 1f);

    /// <summary>The skin's colour a little lighter, so the leader stands out in its crowd.</summary>
    public static readonly RunnerMaterial Follower = new(Color.White, 0.78f);

    /// <summary>A light neutral grey that reads as "not yet ours" whatever the skin.</summary>
    public static readonly RunnerMaterial Vagabond = new(Color.FromBytes(178, 180, 186), 0f);

    /// <summary>Dark and washed out, with a hint of the skin left.</summary>
    public static readonly RunnerMaterial LeaderDie = new(Color.FromBytes(58, 60, 68), 0.25f);
}
