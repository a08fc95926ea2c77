/*
 * Guards the rule that a seed and a level fix the whole course of an attempt. Play runs the game
 * for a set number of frames and condenses the end positions into a hash, and the test compares
 * two runs of one seed with a run of another. Randomness that does not follow the seed, or a
 * changing order of runners or cars, would make the equal runs differ.
 */
using System.Security.Cryptography;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class ReproducibilityTests
{
    private const int Frames = 600;

    /// <summary>Holds the finger down from the first frame, as autoplay does, and hashes where every runner and car is.</summary>
    private static (string Hash, int Living, int Dead) Play(int seed, int level)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = seed, Level = level }).Boot();
        game.Press(game.RoadPoint);
        game.Frames(Frames);
        var crowd = game.PlayFlow.CrowdController!;
        var traffic = game.PlayFlow.LevelController!.CurrentLevel!.TrafficController!;
        var positions = crowd.Members.Concat(crowd.DeadMembers).Select(m => m.Transform.Position)
            .Concat(traffic.Cars.Where(c => c.IsMoving).Select(c => c.Transform.Position))
            .ToArray();
        // Three 4-byte floats per position, so the third position starts at byte 24. Raw bits are
        // hashed without rounding, and even the smallest drift counts as a difference.
        var bytes = new byte[positions.Length * 12];
        for (var i = 0; i < positions.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), positions[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), positions[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), positions[i].Z);
        }
        return (Convert.ToHexString(SHA256.HashData(bytes)), crowd.Members.Count, crowd.DeadMembers.Count);
    }

    [Fact]
    public void A_seeded_level_played_twice_leaves_every_runner_and_car_in_the_same_place()
    {
        var first = Play(1, 10);
        var second = Play(1, 10);
        // Shows that the hash does react to play: a constant result would pass the first
        // comparison but not this one.
        var otherSeed = Play(2, 10);

        Assert.Equal(first, second);
        Assert.NotEqual(first.Hash, otherSeed.Hash);
    }
}
