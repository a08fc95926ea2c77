using System.Text.Json.Nodes;
using Varnisto.Engine.Replay;
using Varnisto.Engine.Storage;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Services.Replay;

/// <summary>
/// The stored values a replay starts from: the profile and the settings, A/B values and segment the play
/// reads. A replay is made to be shared, so it carries no account id, token, Facebook id, nickname,
/// country or team, and no digest made with this machine's secret: the player's machine signs the profile again.
/// </summary>
public static class ReplayProfile
{
    private static readonly string[] TextKeys = [SettingsController.SettingsKey, SettingsController.SettingsHashKey];
    private static readonly string[] NumberKeys = [ConfigController.AbTestValueKey, ConfigController.DeviceUniqueSegmentKey, ConfigController.LastReceivedUpdateVersionKey];
    private static readonly string[] PrivateProfileMembers = ["UserId", "FacebookId", "CountryCode"];

    // A profile whose nickname is not the player's own draws one at every start, which moves every draw after
    // it; the stand-in keeps whether the name was the player's own.
    private const string StandInNickname = "Runner";

    /// <param name="reducedMotionForRun">Reduced motion asked for this run only; the replay keeps it on (confetti draws random numbers).</param>
    public static List<StoredValue> Snapshot(IKeyValueStore store, bool reducedMotionForRun = false)
    {
        var values = new List<StoredValue>();
        // Of the desktop settings only reduced motion touches the play; where the window was stays home.
        var reducedMotion = reducedMotionForRun || DesktopSettingsController.Load(store).ReducedMotion;
        values.Add(new StoredValue(DesktopSettingsController.DesktopSettingsKey, DesktopSettingsController.ToJson(new DesktopSettings { ReducedMotion = reducedMotion }), 0, false));
        // A profile without its digest is an older enciphered one; the replay then starts from a new profile.
        if (store.HasKey(UserController.UserKey) && store.HasKey(UserController.UserHashKey)
            && JsonNode.Parse(store.GetString(UserController.UserKey)) is JsonObject profile)
        {
            foreach (var member in PrivateProfileMembers)
            {
                if (profile.ContainsKey(member))
                    profile[member] = "";
            }
            if (profile["Nickname"]?.GetValue<string>() is { } nickname && UserController.IsChangedNickname(nickname))
                profile["Nickname"] = StandInNickname;
            if (profile.ContainsKey("GuildData"))
                profile["GuildData"] = null;
            if (profile.ContainsKey("SyncFlagEnumList"))
                profile["SyncFlagEnumList"] = new JsonArray();
            values.Add(new StoredValue(UserController.UserKey, profile.ToJsonString(), 0, false));
        }
        foreach (var key in TextKeys)
        {
            if (store.HasKey(key))
                values.Add(new StoredValue(key, store.GetString(key), 0, false));
        }
        foreach (var key in NumberKeys)
        {
            if (store.HasKey(key))
                values.Add(new StoredValue(key, "", store.GetInt(key), true));
        }
        return values;
    }

    /// <summary>Writes the values into a fresh store, the profile signed with this machine's salt.</summary>
    public static void Restore(IKeyValueStore store, IReadOnlyList<StoredValue> values)
    {
        foreach (var value in values)
        {
            if (value.IsInt)
            {
                store.SetInt(value.Key, value.Number);
                continue;
            }
            store.SetString(value.Key, value.Text);
            if (value.Key == UserController.UserKey)
                store.SetString(UserController.UserHashKey, HashStringHelper.GetSha256Hash(value.Text, GameConstants.TOKEN_USER_SALT_PASSWORD));
        }
    }
}
