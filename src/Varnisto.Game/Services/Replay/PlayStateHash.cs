/*
 * Feeds positions and profile numbers into one SHA-256 in a fixed sequence: living runners, fallen
 * ones, moving cars, then level, gold and diamonds. Enumeration order counts, so two runs match
 * only if their lists are in the same order too. A crowd, traffic or profile that is absent adds
 * no bytes.
 */
using System.Security.Cryptography;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.SceneControllers;

namespace Varnisto.Game.Services.Replay;

/// <summary>A digest of where every runner, fallen or not, and every moving car stands, and of the profile's level, gold and diamonds, so two runs can be compared.</summary>
public static class PlayStateHash
{
    public static string Compute(GameRuntime runtime)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Shared by all records: three four-byte values at offsets 0, 4 and 8, overwritten each
        // time once AppendData has consumed them.
        var buffer = new byte[12];
        void Add(System.Numerics.Vector3 position)
        {
            BitConverter.TryWriteBytes(buffer, position.X);
            BitConverter.TryWriteBytes(buffer.AsSpan(4), position.Y);
            BitConverter.TryWriteBytes(buffer.AsSpan(8), position.Z);
            hash.AppendData(buffer);
        }
        var flow = runtime.Scenes.FindComponent<GamePlaySceneController>();
        if (flow?.CrowdController is { } crowd)
        {
            foreach (var member in crowd.Members)
                Add(member.Transform.Position);
            foreach (var member in crowd.DeadMembers)
                Add(member.Transform.Position);
        }
        if (flow?.LevelController?.CurrentLevel?.TrafficController is { } traffic)
        {
            foreach (var car in traffic.Cars)
            {
                if (car.IsMoving)
                    Add(car.Transform.Position);
            }
        }
        if (ControllerManager.Instance?.UserController is { } user)
        {
            BitConverter.TryWriteBytes(buffer, user.GetUserLevel());
            BitConverter.TryWriteBytes(buffer.AsSpan(4), user.GetGold());
            BitConverter.TryWriteBytes(buffer.AsSpan(8), user.GetDiamond());
            hash.AppendData(buffer);
        }
        // Keeps the first 16 of the 32 digest bytes, which gives 32 hex characters.
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 16);
    }
}
