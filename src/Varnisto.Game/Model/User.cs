/*
 * Holds the saved state of one player as plain fields, with no logic of its own. A new profile is
 * made through the constructor that takes the app version, while a stored one starts from the
 * empty constructor and is then filled in. In both cases the initialisers run first, so they also
 * supply the value of a member that the stored JSON lacks.
 */
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.Model;

/// <summary>The player's profile. Field names are the stored JSON member names, in this order.</summary>
public sealed class User
{
    public string UserId = "";
    public string FacebookId = "";
    public string Nickname = "";
    public string CountryCode = "";
    public string TrackerType = "";
    public string FirstOpenVersion = "";
    public int SessionCount;
    public int Level = 1;
    public int HighScore;
    public int CurrentScore;
    public int Gold;
    public int Diamond;
    public int WinSequence;
    public int CrowdAmount;
    public int RegisterTimestamp;
    public int FullLifeTimestamp;
    public int InfiniteLifeTimestamp;
    public int FreeGoldNextClaimTimestamp;
    public int RewardedVideoRemainingLimitCheckDay;
    public int RewardedVideoRemainingLimit;
    public int RewardProgress;
    public int BonusProgress;
    public int CollectedBonusCount;
    public int LastCollectedBonusLevel;
    public int ButtonAnimationABStatus;
    public int HardSkinAB;
    public bool IsSignupEventSent;
    public bool IsGDPRAccepted;
    public bool IsGameRated;
    public bool IsVibrationActive = true;
    public SkinTypes SilhouetteSkinType = SkinTypes.Skin2;
    public SkinTypes EquippedSkinType = SkinTypes.Skin1;
    public TournamentData? TournamentData;
    public GuildDataDTO? GuildData;
    /// <summary>
    /// Starts empty, so the default Skin1 and Skin2 above are not listed until something adds them.
    /// </summary>
    public List<SkinTypes> SkinInventory = [];
    public List<SyncFlagEnum> SyncFlagEnumList = [];

    /// <summary>For the JSON reader, which fills the fields afterwards.</summary>
    public User()
    {
    }

    public User(string appVersion) => FirstOpenVersion = appVersion;
}
