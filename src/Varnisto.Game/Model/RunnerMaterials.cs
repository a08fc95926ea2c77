using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Model;

/// <summary>The role looks of the runner template.</summary>
public static class RunnerMaterials
{
    public static readonly RunnerMaterial Leader = new(Color.White, 1f);
    public static readonly RunnerMaterial Follower = new(Color.White, 0.8f);
    public static readonly RunnerMaterial Vagabond = new(Color.FromBytes(150, 150, 156), 0f);
    public static readonly RunnerMaterial LeaderDie = new(Color.FromBytes(70, 70, 76), 0.25f);
}
