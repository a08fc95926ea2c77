using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Helpers;

// Saves the profile as fast as it can until killed; the stored profile must always match its digest.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: Varnisto.ProfileTorture <folder> <hash secret> <user salt>");
    return 2;
}

HashStringHelper.SetHashSecret(args[1]);
GameConstants.ConfigureSalts(args[2], args[1]);
using var store = new SqliteKeyValueStore(args[0]);
using var runtime = new GameRuntime(store);
var user = new SceneObject(runtime, "User").AddComponent<UserController>();
user.InitUser(null);
var announced = false;
for (var gold = user.GetGold() + 1; ; gold++)
{
    user.SetGold(gold);
    user.SetUserHighScore(gold);
    if (!announced)
    {
        Console.WriteLine("ready");
        announced = true;
    }
}
