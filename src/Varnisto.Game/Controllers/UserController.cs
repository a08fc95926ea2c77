/*
 * Loads, checks and stores the profile that the controller's other methods read and change through
 * _currentUser. InitUser has to run first: it fetches the services, loads the profile, applies a
 * level override, copies the guarded values, fills in defaults and calls back, then starts the
 * Firebase check and, where authentication is set, the sign-in. After that, setters change
 * _currentUser and hand it to SaveUserDataToLocal. The Firebase check finishes later and returns
 * to the main thread before it touches any state.
 */
using System.Text.Json;
using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Owns the player's profile: keeps it in memory, writes it whole with its digest after every change,
/// and raises the sync flags and currency events that other services listen to.
/// </summary>
public sealed partial class UserController : Behaviour
{
    public const string UserKey = "current_user";
    /// <summary>
    /// Its presence also tells the storage format: with a digest the profile is plain JSON, without
    /// one it is read as enciphered text.
    /// </summary>
    public const string UserHashKey = "current_user_hash";
    public const string UnreadableUserKey = "current_user_unreadable";

    /// <summary>
    /// Shared by reading and writing, so that public fields are stored and found again alike.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(UserController));
    /// <summary>
    /// Covers the level, high score, gold and diamonds. Code that changes one of them after Prepare
    /// must call Update, or the next guarded read reports it.
    /// </summary>
    private readonly TamperGuard _guard = new();
    private User _currentUser = new();
    /// <summary>
    /// The services stay null when there is no registry, so calls to them are conditional.
    /// </summary>
    private SyncController? _syncController;
    private TimeController? _timeController;
    private AnalyticsController? _analyticsController;
    private ConfigController? _configController;
    private NetworkController? _networkController;
    private CountryFlagController? _countryFlagController;

    public event Action? OnUserDataLoaded;

    /// <summary>Set by the launcher to put the player on a level before start-up (a development convenience).</summary>
    public int? LevelOverride { get; set; }

    /// <summary>Checks the platform's analytics SDK dependencies; set by the scene that builds the registry.</summary>
    public IFirebaseDependencyCheck? FirebaseDependencyCheck { get; set; }

    public bool IsUserDataLoaded { get; private set; }

    public bool IsFirebaseAvailable { get; private set; }

    public int PlayedGameInSession { get; set; }

    public object? ProfilePicture { get; set; }

    private static string AppVersion => GameRuntime.Current?.App.Version ?? "1";

    public void InitUser(Action? onInitializeUser)
    {
        var registry = ControllerManager.Instance;
        _syncController = registry?.SyncController;
        _timeController = registry?.TimeController;
        _analyticsController = registry?.AnalyticsController;
        _configController = registry?.ConfigController;
        _networkController = registry?.NetworkController;
        _countryFlagController = registry?.CountryFlagController;

        LoadUserDataFromLocal();
        if (LevelOverride is { } level)
        {
            // Kept between 1 and MAX_LEVEL, so 0 becomes 1. The level is saved into the profile
            // and therefore outlasts this run. It is set before Prepare, so the guard copies it
            // instead of reporting it.
            _currentUser.Level = Math.Clamp(level, 1, GameConstants.MAX_LEVEL);
            SaveUserDataToLocal(true);
        }
        _guard.Prepare(_currentUser);
        CheckDefaultVariables();
        onInitializeUser.SafeInvoke();
        // No callback is given, so the outcome shows in IsFirebaseAvailable. The check may still
        // be running when InitUser returns.
        InitializeFirebase(null);
        if (Authentication is not null)
            StartSignIn();
    }

    internal void LoadUserDataFromLocal()
    {
        var store = Runtime.Store;
        if (!store.HasKey(UserKey))
        {
            _logController.Log("There is no user data in local!");
            _currentUser = new User(AppVersion);
        }
        else
        {
            _logController.Log("Loading user data from local!");
            _currentUser = ReadStoredUser(store.GetString(UserKey));
        }
        // Set before the event so that its listeners already read true. It is true for a new
        // profile as well as a stored one.
        IsUserDataLoaded = true;
        OnUserDataLoaded.SafeInvoke();
    }

    /// <summary>
    /// Turns the stored text into a profile, and falls back to a new one when the text cannot be
    /// used.
    /// </summary>
    private User ReadStoredUser(string text)
    {
        var store = Runtime.Store;
        string json;
        if (store.HasKey(UserHashKey))
        {
            // The digest covers the exact stored text, so a single changed character leads to a
            // new profile.
            if (!string.Equals(HashStringHelper.GetSha256Hash(text, GameConstants.TOKEN_USER_SALT_PASSWORD), store.GetString(UserHashKey), StringComparison.Ordinal))
                return new User(AppVersion);
            json = text;
        }
        else
        {
            // Text that is not Base64 throws FormatException, and a wrong key or damaged data
            // usually CryptographicException; both put the text aside.
            try
            {
                // CryptoHelper.Configure must have run before this, because the
                // InvalidOperationException it otherwise causes is not caught here. The next save
                // writes JSON with a digest, so the profile is not deciphered again.
                json = CryptoHelper.Decrypt(text);
            }
            catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                return KeepUnreadable(text, "an enciphered profile that does not decipher: " + e.Message);
            }
        }
        try
        {
            // The JSON text "null" is valid but yields no object, so it is treated like a damaged
            // profile.
            return JsonSerializer.Deserialize<User>(json, JsonOptions) ?? KeepUnreadable(text, "a profile that reads as null");
        }
        catch (JsonException e)
        {
            return KeepUnreadable(text, "a profile that is not valid JSON: " + e.Message);
        }
    }

    // A damaged store is never silently destroyed: the text is put aside before a fresh profile replaces it.
    private User KeepUnreadable(string text, string what)
    {
        Runtime.Store.SetString(UnreadableUserKey, text);
        // Saved at once, ahead of the first save of the new profile, which overwrites the text
        // under UserKey.
        Runtime.Store.Save();
        Runtime.Log.Error($"[{nameof(UserController)}] -> Found {what}; kept it under \"{UnreadableUserKey}\" and started a new profile.");
        return new User(AppVersion);
    }

    /// <summary>
    /// Writes the whole profile on each call. With forceSave false the store holds the new values
    /// but is not asked to Save them yet.
    /// </summary>
    internal void SaveUserDataToLocal(bool forceSave)
    {
        var json = JsonSerializer.Serialize(_currentUser, JsonOptions);
        var hash = HashStringHelper.GetSha256Hash(json, GameConstants.TOKEN_USER_SALT_PASSWORD);
        // The two texts go in together because they are only valid as a pair: a digest of other
        // JSON would make the next load start a new profile.
        Runtime.Store.SetStrings([new(UserKey, json), new(UserHashKey, hash)]);
        if (forceSave)
            Runtime.Store.Save();
    }

    /// <summary>
    /// Fills gaps in a new or older profile. The skin, list and life repairs are not saved here;
    /// they reach the store with the next save and are simply made again if there is none.
    /// </summary>
    private void CheckDefaultVariables()
    {
        // A drawn name fails this test just as an empty one does, so a player who never chose a
        // name gets a new number each time InitUser runs.
        if (!IsNicknameChanged())
            SetDefaultNickname();
        if (string.IsNullOrEmpty(_currentUser.TrackerType))
        {
            _currentUser.TrackerType = TrackerTypes.None.ToString();
            SaveUserDataToLocal(false);
        }
        if (_currentUser.EquippedSkinType == SkinTypes.None)
            _currentUser.EquippedSkinType = SkinTypes.Skin1;
        if (_currentUser.SilhouetteSkinType == SkinTypes.None)
            _currentUser.SilhouetteSkinType = SkinTypes.Skin2;
        if (_currentUser.SkinInventory is null || _currentUser.SkinInventory.Count == 0)
            _currentUser.SkinInventory = [SkinTypes.Skin1];
        _currentUser.SyncFlagEnumList ??= [];
        ArrangeFullLifeTimestamp();
    }

    /// <summary>
    /// Lives cannot need longer than a full refill from zero. If that were 5 lives of 30 minutes,
    /// the limit would be 5 * 30 * 60 = 9000 seconds ahead; a time beyond it, as after the clock
    /// was set back, becomes now, while one exactly on it stays.
    /// </summary>
    private void ArrangeFullLifeTimestamp()
    {
        var now = ClientUtcNow();
        if (now + GameConstants.MAX_LIFE * GameConstants.TOKEN_LIFE_UNIT_FILL_MINUTES * 60 < _currentUser.FullLifeTimestamp)
            _currentUser.FullLifeTimestamp = now;
    }

    private int ClientUtcNow() => _timeController?.GetClientUTCTimestamp() ?? TimeController.DateTimeToTimeStamp(Runtime.Clock.UtcNow);

    /// <summary>
    /// Reports true at once when an earlier check succeeded and false when no check is set;
    /// otherwise the callback waits for the check to end.
    /// </summary>
    public void InitializeFirebase(Action<bool>? callback)
    {
        if (IsFirebaseAvailable)
        {
            callback.SafeInvoke(true);
            return;
        }
        var check = FirebaseDependencyCheck;
        if (check is null)
        {
            _logController.Log(ZentLogLevels.Error, "Could not resolve all Firebase dependencies: Unavailable");
            callback.SafeInvoke(false);
            return;
        }
        // Read here, on the calling thread, because the continuation runs on the default
        // scheduler.
        var runtime = Runtime;
        // A failed or cancelled check becomes UnavailableOther, so it takes the same path as a
        // negative answer.
        check.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // A continuation reads its task only once it has completed, so Result never waits.
#pragma warning disable RS0030
            var status = task.IsCompletedSuccessfully ? task.Result : FirebaseDependencyStatus.UnavailableOther;
#pragma warning restore RS0030
            runtime.MainThread.Post(() => OnDependencyChecked(status, callback));
        }, TaskScheduler.Default);
    }

    private void OnDependencyChecked(FirebaseDependencyStatus status, Action<bool>? callback)
    {
        // The controller may have been destroyed while the check ran; then nothing changes and the
        // callback is not called.
        if (IsDestroyed)
            return;
        if (status != FirebaseDependencyStatus.Available)
        {
            _logController.Log(ZentLogLevels.Error, string.Format("Could not resolve all Firebase dependencies: {0}", status));
            callback.SafeInvoke(false);
            return;
        }
        _logController.Log(ZentLogLevels.Warning, "Firebase Init Success!");
        // Set before the remote configuration starts and the callback runs, so both find it true.
        IsFirebaseAvailable = true;
        _configController?.InitRemoteConfig();
        callback.SafeInvoke(true);
    }

    // Raised before the save of the change it stands for, so the flag is stored with it: a change made just
    // before quitting is still sent after the restart.
    private void TriggerSync(SyncFlagEnum flag) => _syncController?.TriggerSyncFlag(flag);

    /// <summary>
    /// Sends the reason Check gives for a mismatch and changes nothing itself. Without an analytics
    /// controller the mismatch goes unreported.
    /// </summary>
    private void ReportTamper(string field)
    {
        if (_guard.Check(_currentUser, field) is { } reason)
            _analyticsController?.SendCheatAnalytics(reason);
    }
}
