using Varnisto.Game.Helpers;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.Controllers;

// The profile's getters and setters: every setter saves the whole record; some also flush and raise a sync flag.
public sealed partial class UserController
{
    public bool IsUserRegistered() => !string.IsNullOrEmpty(_currentUser.UserId);

    public string GetFacebookId() => _currentUser.FacebookId;

    public bool IsNicknameChanged() => IsChangedNickname(_currentUser.Nickname);

    /// <summary>Whether a nickname is the player's own rather than an empty or drawn "Player…" one.</summary>
    public static bool IsChangedNickname(string nickname)
    {
        if (string.IsNullOrEmpty(nickname))
            return false;
        return !nickname.StartsWith("Player", StringComparison.Ordinal) || (nickname.Length != 11 && nickname.Length != 14);
    }

    public string GetNickname() => _currentUser.Nickname;

    public void SetNickname(string nickname)
    {
        _currentUser.Nickname = nickname;
        TriggerSync(SyncFlagEnum.Nickname);
        SaveUserDataToLocal(false);
    }

    public void SetDefaultNickname()
    {
        _currentUser.Nickname = string.Format(GameConstants.TOKEN_USER_DEFAULT_NICKNAME_PATTERN, Runtime.Random.Range(10000, 99999));
        SaveUserDataToLocal(false);
    }

    public bool IsCountryCodeSet() => !string.IsNullOrEmpty(_currentUser.CountryCode) && _currentUser.CountryCode != "unknown";

    public string GetCountryCode() => string.IsNullOrEmpty(_currentUser.CountryCode) ? "unknown" : _currentUser.CountryCode.ToLowerInvariant();

    internal void SetCountryCode(string countryCode)
    {
        _currentUser.CountryCode = countryCode;
        TriggerSync(SyncFlagEnum.Country);
        SaveUserDataToLocal(false);
    }

    public string GetFirstOpenVersion() => _currentUser.FirstOpenVersion;

    public bool IsUserCompleteAllLevels() => _currentUser.Level > GameConstants.MAX_LEVEL;

    public int GetUserLevel()
    {
        ReportTamper(nameof(_currentUser.Level));
        return _currentUser.Level;
    }

    public void SetUserLevel(int level)
    {
        _currentUser.Level = level;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.LevelProgress);
        SaveUserDataToLocal(false);
    }

    public int GetUserHighScore()
    {
        ReportTamper(nameof(_currentUser.HighScore));
        return _currentUser.HighScore;
    }

    public void SetUserHighScore(int highScore)
    {
        _currentUser.HighScore = highScore;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.LevelProgress);
        SaveUserDataToLocal(false);
    }

    public int GetUserCurrentScore() => _currentUser.CurrentScore;

    public void SetUserCurrentScore(int score)
    {
        _currentUser.CurrentScore = score;
        SaveUserDataToLocal(false);
    }

    public void ResetUserCurrentScore() => SetUserCurrentScore(0);

    public int GetUserTotalScore() => _currentUser.HighScore + _currentUser.Level * 10000;

    public int GetFullLifeTimestamp() => _currentUser.FullLifeTimestamp;

    public void SetFullLifeTimestamp(int timestamp)
    {
        _currentUser.FullLifeTimestamp = timestamp;
        TriggerSync(SyncFlagEnum.Life);
        SaveUserDataToLocal(true);
    }

    public int GetInfiniteLifeTimestamp() => _currentUser.InfiniteLifeTimestamp;

    public void SetInfiniteLifeTimestamp(int timestamp)
    {
        _currentUser.InfiniteLifeTimestamp = timestamp;
        TriggerSync(SyncFlagEnum.Life);
        SaveUserDataToLocal(true);
    }

    public int GetGold()
    {
        ReportTamper(nameof(_currentUser.Gold));
        return _currentUser.Gold;
    }

    public void SetGold(int gold)
    {
        var change = gold - _currentUser.Gold;
        _currentUser.Gold = gold;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.Gold);
        SaveUserDataToLocal(true);
        OnGoldUpdated.SafeInvoke(change);
    }

    public void AddGold(int amount) => SetGold(_currentUser.Gold + amount);

    public void ConsumeGold(int amount) => SetGold(_currentUser.Gold - amount);

    public int GetFreeGoldNextClaimTimestamp() => _currentUser.FreeGoldNextClaimTimestamp;

    public void SetFreeGoldNextClaimTimestamp(int timestamp)
    {
        _currentUser.FreeGoldNextClaimTimestamp = timestamp;
        SaveUserDataToLocal(false);
    }

    public int GetDiamond()
    {
        ReportTamper(nameof(_currentUser.Diamond));
        return _currentUser.Diamond;
    }

    public void SetDiamond(int diamond)
    {
        var gain = Math.Max(0, diamond - _currentUser.Diamond);
        _currentUser.Diamond = diamond;
        _guard.Update(_currentUser);
        TriggerSync(SyncFlagEnum.Diamond);
        SaveUserDataToLocal(true);
        OnDiamondUpdated.SafeInvoke(gain);
    }

    public void AddDiamond(int amount) => SetDiamond(_currentUser.Diamond + amount);

    public void ConsumeDiamond(int amount) => SetDiamond(_currentUser.Diamond - amount);

    public bool IsSetCrowdAmount() => _currentUser.CrowdAmount > 3;

    public int GetCrowdAmount() => _currentUser.CrowdAmount;

    public void SetCrowdAmount(int amount)
    {
        _currentUser.CrowdAmount = amount;
        SaveUserDataToLocal(true);
    }

    public void SetDefaultCrowdAmount() => SetCrowdAmount(GameConstants.TOKEN_CROWD_INITIAL_AMOUNT);

    public int GetWinSequence() => _currentUser.WinSequence;

    public void SetWinSequence(int winSequence)
    {
        _currentUser.WinSequence = Math.Max(0, winSequence);
        SaveUserDataToLocal(true);
    }

    public int GetRewardedVideoRemainingLimitCheckDay() => _currentUser.RewardedVideoRemainingLimitCheckDay;

    public void SetRewardedVideoRemainingLimitCheckDay(int day)
    {
        _currentUser.RewardedVideoRemainingLimitCheckDay = day;
        SaveUserDataToLocal(false);
    }

    public int GetRewardedVideoRemainingLimit() => _currentUser.RewardedVideoRemainingLimit;

    public void SetRewardedVideoRemainingLimit(int limit)
    {
        _currentUser.RewardedVideoRemainingLimit = limit;
        SaveUserDataToLocal(false);
    }

    public void DecreaseRewardedVideoRemainingLimit(int amount) =>
        SetRewardedVideoRemainingLimit(Math.Max(0, _currentUser.RewardedVideoRemainingLimit - amount));

    public SkinTypes GetSilhouetteSkinType() => _currentUser.SilhouetteSkinType;

    public void SetSilhouetteSkinType(SkinTypes skin)
    {
        _currentUser.SilhouetteSkinType = skin;
        SaveUserDataToLocal(false);
    }

    public SkinTypes GetEquippedSkinType() => _currentUser.EquippedSkinType;

    public void SetEquippedSkinType(SkinTypes skin)
    {
        _currentUser.EquippedSkinType = skin;
        SaveUserDataToLocal(false);
    }

    public List<SkinTypes> GetSkinInventory() => _currentUser.SkinInventory;

    public void SetSkinInventory(List<SkinTypes> skins)
    {
        _currentUser.SkinInventory = skins;
        SaveUserDataToLocal(false);
    }

    public void AddSkinToSkinInventory(SkinTypes skin)
    {
        if (_currentUser.SkinInventory.Contains(skin))
            return;
        _currentUser.SkinInventory.Add(skin);
        SaveUserDataToLocal(false);
    }

    public int GetRewardProgress() => _currentUser.RewardProgress;

    public void SetRewardProgress(int progress)
    {
        _currentUser.RewardProgress = progress;
        SaveUserDataToLocal(true);
    }

    public void AddRewardProgress(int amount) => SetRewardProgress(_currentUser.RewardProgress + amount);

    public void ResetRewardProgress() => SetRewardProgress(0);

    public int GetBonusProgress() => _currentUser.BonusProgress;

    public void SetBonusProgress(int progress)
    {
        _currentUser.BonusProgress = progress;
        SaveUserDataToLocal(true);
    }

    public void AddBonusProgress(int amount) => SetBonusProgress(_currentUser.BonusProgress + amount);

    public void ResetBonusProgress() => SetBonusProgress(0);

    public int GetCollectedBonusCount() => _currentUser.CollectedBonusCount;

    public void SetCollectedBonusCount(int count)
    {
        var gain = Math.Max(0, count - _currentUser.CollectedBonusCount);
        _currentUser.CollectedBonusCount = count;
        SaveUserDataToLocal(true);
        OnCollectedBonusUpdated.SafeInvoke(gain);
    }

    public void AddCollectedBonusCount(int amount) => SetCollectedBonusCount(_currentUser.CollectedBonusCount + amount);

    public void ResetCollectedBonusCount() => SetCollectedBonusCount(0);

    public int GetLastCollectedBonusLevel() => _currentUser.LastCollectedBonusLevel;

    public void SetLastCollectedBonusLevel(int level)
    {
        _currentUser.LastCollectedBonusLevel = level;
        SaveUserDataToLocal(true);
    }

    public GuildDataDTO? GetGuildData() => _currentUser.GuildData;

    public void SetGuildData(GuildDataDTO? guildData)
    {
        _currentUser.GuildData = guildData;
        SaveUserDataToLocal(true);
    }

    public void SetDefaultGuildData() => SetGuildData(new GuildDataDTO { guildId = null });

    public string GetTrackerType() => _currentUser.TrackerType;

    public void SetTrackerType(string trackerType)
    {
        _currentUser.TrackerType = trackerType;
        SaveUserDataToLocal(false);
    }

    public int GetHardSkinABStatus() => _currentUser.HardSkinAB;

    public void SetHardSkinABStatus(int status)
    {
        _currentUser.HardSkinAB = status;
        SaveUserDataToLocal(false);
    }

    public int GetSessionCount() => _currentUser.SessionCount;

    public void IncreaseSessionCount()
    {
        _currentUser.SessionCount++;
        SaveUserDataToLocal(true);
    }

    public bool GetIsSignupEventSent() => _currentUser.IsSignupEventSent;

    public void SetIsSignupEventSent()
    {
        _currentUser.IsSignupEventSent = true;
        SaveUserDataToLocal(false);
    }

    public bool GetIsGDPRAccepted() => _currentUser.IsGDPRAccepted;

    public void SetIsGDPRAccepted()
    {
        _currentUser.IsGDPRAccepted = true;
        SaveUserDataToLocal(true);
    }

    public bool GetIsGameRated() => _currentUser.IsGameRated;

    public void SetIsGameRated(bool rated)
    {
        _currentUser.IsGameRated = rated;
        SaveUserDataToLocal(true);
    }

    public bool GetIsVibrationActive() => _currentUser.IsVibrationActive;

    public void SetIsVibrationActive(bool active)
    {
        _currentUser.IsVibrationActive = active;
        SaveUserDataToLocal(false);
    }

    public List<SyncFlagEnum> GetSyncFlagEnumList() => _currentUser.SyncFlagEnumList;

    /// <summary>Replaces the list in memory; it reaches the store with the next save, which a setter raising a flag makes next.</summary>
    public void SetSyncFlagEnumList(List<SyncFlagEnum> flags) => _currentUser.SyncFlagEnumList = flags;

    public int GetRegisterTimestamp() => _currentUser.RegisterTimestamp;
}
