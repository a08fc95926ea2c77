using Varnisto.Engine.Physics;

namespace Varnisto.Game.Helpers;

/// <summary>The physics layers templates and code agree on, and which of them meet.</summary>
public static class GameLayers
{
    public const int Default = 0;

    /// <summary>Trigger volumes of vagabond groups, pick-ups and the finish line.</summary>
    public const int Volume = 2;

    public const int Interface = 5;
    public const int DeadRunner = 9;
    public const int Leader = 21;
    public const int Follower = 22;
    public const int Vagabond = 23;

    /// <summary>
    /// Runners meet cars and volumes; standing vagabonds meet no volume, so their own group's does not go off;
    /// the dead fall onto the road and cars knock them again, but a thrown body picks nothing up and finishes nothing.
    /// </summary>
    public static void Configure(PhysicsWorld physics)
    {
        physics.SetLayerCollision(Vagabond, Volume, false);
        physics.SetLayerCollision(DeadRunner, Volume, false);
        physics.SetLayerCollision(DeadRunner, DeadRunner, false);
        physics.SetLayerCollision(Volume, Volume, false);
        foreach (var runner in (ReadOnlySpan<int>)[Leader, Follower, Vagabond, DeadRunner])
        {
            physics.SetLayerCollision(runner, Leader, false);
            physics.SetLayerCollision(runner, Follower, false);
            physics.SetLayerCollision(runner, Vagabond, false);
        }
        physics.SetLayerCollision(Interface, Default, false);
    }
}
