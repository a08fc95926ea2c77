/*
 * Lets a separate process save the profile, kills it, and checks that what it left on disk is
 * still whole. Each of three rounds runs the writer, opens its SQLite store, compares the stored
 * digest with one computed from the stored text, and then loads the profile through
 * UserController. The rounds share one folder, so the gold must grow from round to round.
 */
using System.Reflection;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Tests.Support;
using Varnisto.Protocol.Helpers;
using Varnisto.Tests.Shared;

namespace Varnisto.Game.Tests.Controllers;

// A process killed while it saves the profile in a loop must leave a profile whose digest matches.
public sealed class ProfileKillTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("varnisto-profile-kill-").FullName;

    /// <summary>
    /// The digest depends on the configured secrets, so they are set before any test of the class
    /// runs.
    /// </summary>
    static ProfileKillTests() => TestGame.ConfigureSecrets();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_killed_writer_leaves_a_profile_that_loads()
    {
        var previousGold = 0;
        for (var round = 0; round < 3; round++)
        {
            await RunAndKill();

            // Opened after the writer is dead and disposed at the end of the round, before the
            // next writer uses the folder.
            using var store = new SqliteKeyValueStore(_folder);
            var text = store.GetString(UserController.UserKey);
            // Compares the raw stored values before InitUser runs, so nothing the controller does
            // while loading can influence the check.
            Assert.Equal(HashStringHelper.GetSha256Hash(text, TestGame.UserSalt), store.GetString(UserController.UserHashKey));
            using var runtime = new GameRuntime(store);
            var user = new SceneObject(runtime, "User").AddComponent<UserController>();
            user.InitUser(null);
            Assert.True(user.GetGold() > previousGold, $"round {round}: gold {user.GetGold()} did not move past {previousGold}");
            // Gold and high score are two saves, so a kill between them leaves the high score one behind.
            Assert.InRange(user.GetUserHighScore(), user.GetGold() - 1, user.GetGold());
            previousGold = user.GetGold();
        }
    }

    private async Task RunAndKill()
    {
        // The writer's path is recorded in this test assembly as metadata under
        // ProfileTorturePath. Single throws when the entry is missing or doubled.
        var path = Path.GetFullPath(typeof(ProfileKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "ProfileTorturePath").Value!);
        Assert.True(File.Exists(path), $"profile writer not built at {path}");
        // The child gets the same folder, secret and salt as this process; with others its digest
        // could not match the one computed here.
        await KilledChild.RunAndKill("writer", TimeSpan.FromSeconds(30), path, _folder, TestGame.HashSecret, TestGame.UserSalt);
    }
}
