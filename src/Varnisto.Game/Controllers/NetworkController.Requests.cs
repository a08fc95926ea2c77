/*
 * Gives the game one method for each backend call: account sync, profile, leaderboards,
 * tournaments, guilds, free gold, Facebook sign-in, level analytics and country lookup. Most
 * methods store the caller's callback in a field, put a new salt in a request record and pass it
 * to SendApp, whose answer comes back to a small handler that calls the stored callback. Facebook
 * sign-in, analytics and the country lookup call Send directly, because they treat the session,
 * the log or the answer differently. Failures reach callbacks as records, so callers judge the
 * outcome by the record's fields.
 */
using Varnisto.Game.Services.Network;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Game.Controllers;

// One operation per endpoint. Each keeps one completion slot: a second call before the first answer takes both answers.
public sealed partial class NetworkController
{
    /// <summary>
    /// Like the slots below, set at each call and left in place after the answer, so the last
    /// callback stays referenced. Passing null replaces an earlier callback too, and the earlier
    /// answer then reaches nobody.
    /// </summary>
    private Action<SyncUserDataResponseDTO>? _onSyncUserDataRequestComplete;
    private Action<BaseResponseDTO>? _onSetNicknameRequestComplete;
    private Action<SetCountryResponseDTO>? _onSetCountryComplete;
    private Action<BaseResponseDTO>? _onSetUserProgressComplete;
    /// <summary>
    /// Global and local boards share their record types but not their slot, so both can be under
    /// way at once without taking each other's answers.
    /// </summary>
    private Action<GetLeaderboardResponseDTO>? _onGetGlobalLeaderboardComplete;
    private Action<GetLeaderboardResponseDTO>? _onGetLocalLeaderboardComplete;
    private Action<GetAllLeaderboardsResponseDTO>? _onGetAllLeaderboardsComplete;
    private Action<GetTournamentResponseDTO>? _onGetTournamentComplete;
    private Action<BaseResponseDTO>? _onUpdateTournamentProgressComplete;
    private Action<BaseResponseDTO>? _onClaimTournamentRewardComplete;
    private Action<GetGuildsResponseDTO>? _onGetAppropriateJoinableGuildsComplete;
    private Action<GetGuildsResponseDTO>? _onSearchAppropriateGuildsComplete;
    private Action<GetGuildResponseDTO>? _onGetGuildComplete;
    private Action<GetGuildResponseDTO>? _onCreateGuildComplete;
    private Action<GetGuildResponseDTO>? _onJoinGuildComplete;
    private Action<GetGuildsResponseDTO>? _onLeaveGuildComplete;
    private Action<BaseResponseDTO>? _onUpdateGuildComplete;
    private Action<ClaimFreeGoldResponseDTO>? _onClaimFreeGoldComplete;
    private Action<FbConnectResponseDTO>? _onFbConnectComplete;
    private Action<FindCountryResponseDTO>? _onFindCountryComplete;
    /// <summary>
    /// Null until a lookup succeeds. Later callers get this same instance, so a change made by one
    /// is seen by the next.
    /// </summary>
    private FindCountryResponseDTO? _findCountryResponseDTO;

    /// <summary>
    /// The profile values come from the arguments, not from UserController, which only supplies the
    /// account id and token further down; the caller must pass values that belong together.
    /// </summary>
    public void SyncUserDataRequest(string nickname, string countryCode, int level, int highScore, int gold, int fullLifeTimestamp, int infiniteLifeTimestamp, string trackerType, Action<SyncUserDataResponseDTO>? onComplete)
    {
        _onSyncUserDataRequestComplete = onComplete;
        // The salt travels in the body and also goes into the digest, where PrepareAppRequest
        // takes it from the record, so it must be set before sending.
        var salt = HashStringHelper.GetSalt();
        SendApp<SyncUserDataResponseDTO>("app/syncUserData", new SyncUserDataRequestDTO
        {
            salt = salt,
            nickname = nickname ?? "",
            countryCode = countryCode ?? "",
            level = level,
            highScore = highScore,
            gold = gold,
            laserRushTier = 0,
            fullLifeTimestamp = fullLifeTimestamp,
            infiniteLifeTimestamp = infiniteLifeTimestamp,
            trackerType = trackerType ?? "",
            powerUps = [],
        }, SyncUserDataResponse);
    }

    /// <summary>
    /// Handed to SendApp as a method, so the slot is read when the answer arrives, not when the
    /// request leaves.
    /// </summary>
    private void SyncUserDataResponse(SyncUserDataResponseDTO response) => _onSyncUserDataRequestComplete?.Invoke(response);

    /// <summary>
    /// An empty nickname is sent as it is, unlike in SetUserProgressRequest, which leaves it out.
    /// </summary>
    public void SetNicknameRequest(string nickname, Action<BaseResponseDTO>? onComplete)
    {
        _onSetNicknameRequestComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<BaseResponseDTO>("app/setUserNickname", new SetNicknameRequestDTO { salt = salt, nickname = nickname ?? "" }, SetNicknameResponse);
    }

    private void SetNicknameResponse(BaseResponseDTO response) => _onSetNicknameRequestComplete?.Invoke(response);

    public void SetCountryRequest(string countryCode, Action<SetCountryResponseDTO>? onComplete)
    {
        _onSetCountryComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<SetCountryResponseDTO>("app/setUserCountryCode", new SetCountryRequestDTO { salt = salt, countryCode = countryCode ?? "" }, SetCountryResponse);
    }

    private void SetCountryResponse(SetCountryResponseDTO response) => _onSetCountryComplete?.Invoke(response);

    public void SetUserProgressRequest(int level, int highScore, string? nickname, string? countryCode, Action<BaseResponseDTO>? onComplete)
    {
        _onSetUserProgressComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        var data = new LevelCompleteRequestDTO { salt = salt, level = level, highScore = highScore };
        // Null and empty both mean that the caller has nothing to report. With level 12 and an
        // empty nickname, the level is set and the record's nickname keeps its default.
        if (!string.IsNullOrEmpty(nickname))
            data.nickname = nickname;
        if (!string.IsNullOrEmpty(countryCode))
            data.countryCode = countryCode;
        SendApp<BaseResponseDTO>("app/setUserProgress", data, SetUserProgressResponse);
    }

    private void SetUserProgressResponse(BaseResponseDTO response) => _onSetUserProgressComplete?.Invoke(response);

    /// <summary>
    /// The global, local and combined lookups send the same record type; the path and the response
    /// type tell them apart.
    /// </summary>
    public void GetGlobalLeaderboardRequest(string countryCode, Action<GetLeaderboardResponseDTO>? onComplete)
    {
        _onGetGlobalLeaderboardComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetLeaderboardResponseDTO>("app/getGlobalLeaderboard", new GetLeaderboardRequestDTO { salt = salt, countryCode = countryCode ?? "" }, GetGlobalLeaderboardResponse);
    }

    private void GetGlobalLeaderboardResponse(GetLeaderboardResponseDTO response) => _onGetGlobalLeaderboardComplete?.Invoke(response);

    public void GetLocalLeaderboardRequest(string countryCode, Action<GetLeaderboardResponseDTO>? onComplete)
    {
        _onGetLocalLeaderboardComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetLeaderboardResponseDTO>("app/getLocalLeaderboard", new GetLeaderboardRequestDTO { salt = salt, countryCode = countryCode ?? "" }, GetLocalLeaderboardResponse);
    }

    private void GetLocalLeaderboardResponse(GetLeaderboardResponseDTO response) => _onGetLocalLeaderboardComplete?.Invoke(response);

    public void GetAllLeaderboardsRequest(string countryCode, Action<GetAllLeaderboardsResponseDTO>? onComplete)
    {
        _onGetAllLeaderboardsComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetAllLeaderboardsResponseDTO>("app/getAllLeaderboards", new GetLeaderboardRequestDTO { salt = salt, countryCode = countryCode ?? "" }, GetAllLeaderboardsResponse);
    }

    private void GetAllLeaderboardsResponse(GetAllLeaderboardsResponseDTO response) => _onGetAllLeaderboardsComplete?.Invoke(response);

    /// <summary>
    /// The request carries a brick delta and marks the tournament active, so a caller that only
    /// wants the data still has to choose a delta.
    /// </summary>
    public void GetTournamentDataRequest(int brickAmountDelta, Action<GetTournamentResponseDTO>? onComplete)
    {
        _onGetTournamentComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetTournamentResponseDTO>("app/getTournamentData", new GetTournamentRequestDTO { salt = salt, tournamentActive = true, brickAmountDelta = brickAmountDelta }, GetTournamentDataResponse);
    }

    private void GetTournamentDataResponse(GetTournamentResponseDTO response) => _onGetTournamentComplete?.Invoke(response);

    /// <summary>
    /// A failure answer does not prove that the delta went unhandled, since an answer lost on the
    /// way looks the same here. Whether to send it again is the caller's decision.
    /// </summary>
    public void UpdateTournamentProgressRequest(int brickAmountDelta, Action<BaseResponseDTO>? onComplete)
    {
        _onUpdateTournamentProgressComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<BaseResponseDTO>("app/updateTournamentProgress", new UpdateTournamentProgressRequestDTO { salt = salt, brickAmountDelta = brickAmountDelta }, UpdateTournamentProgressResponse);
    }

    private void UpdateTournamentProgressResponse(BaseResponseDTO response) => _onUpdateTournamentProgressComplete?.Invoke(response);

    /// <summary>
    /// Names no tournament or reward: only the salt is set in the body, and the player shows
    /// through the session token and the account id in the digest.
    /// </summary>
    public void ClaimTournamentRewardRequest(Action<BaseResponseDTO>? onComplete)
    {
        _onClaimTournamentRewardComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<BaseResponseDTO>("app/claimTournamentReward", new BaseRequestDTO { salt = salt }, ClaimTournamentRewardResponse);
    }

    private void ClaimTournamentRewardResponse(BaseResponseDTO response) => _onClaimTournamentRewardComplete?.Invoke(response);

    /// <summary>
    /// Shares its response type with the guild search and with leaving a guild; separate slots keep
    /// the three lists apart.
    /// </summary>
    public void GetAppropriateJoinableGuildsRequest(string countryCode, Action<GetGuildsResponseDTO>? onComplete)
    {
        _onGetAppropriateJoinableGuildsComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetGuildsResponseDTO>("app/getAppropriateJoinableGuilds", new GetAppropriateJoinableGuildsRequestDTO { salt = salt, countryCode = countryCode ?? "" }, GetAppropriateJoinableGuildsResponse);
    }

    private void GetAppropriateJoinableGuildsResponse(GetGuildsResponseDTO response) => _onGetAppropriateJoinableGuildsComplete?.Invoke(response);

    public void SearchAppropriateGuildsRequest(string countryCode, string searchGuildPattern, Action<GetGuildsResponseDTO>? onComplete)
    {
        _onSearchAppropriateGuildsComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetGuildsResponseDTO>("app/searchAppropriateGuilds", new SearchAppropriateGuildsRequestDTO
        {
            salt = salt,
            countryCode = countryCode ?? "",
            searchGuildPattern = searchGuildPattern ?? "",
        }, SearchAppropriateGuildsResponse);
    }

    private void SearchAppropriateGuildsResponse(GetGuildsResponseDTO response) => _onSearchAppropriateGuildsComplete?.Invoke(response);

    public void GetGuildRequest(string guildId, Action<GetGuildResponseDTO>? onComplete)
    {
        _onGetGuildComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetGuildResponseDTO>("app/getGuild", new GetGuildRequestDTO { salt = salt, guildId = guildId ?? "" }, GetGuildResponse);
    }

    private void GetGuildResponse(GetGuildResponseDTO response) => _onGetGuildComplete?.Invoke(response);

    public void CreateGuildRequest(string guildName, string guildDescription, string countryCode, int minLevelRequirement, int avatar, int status, Action<GetGuildResponseDTO>? onComplete)
    {
        _onCreateGuildComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetGuildResponseDTO>("app/createGuild", new CreateGuildRequestDTO
        {
            salt = salt,
            guildName = guildName ?? "",
            guildDescription = guildDescription ?? "",
            countryCode = countryCode ?? "",
            minLevelRequirement = minLevelRequirement,
            avatar = avatar,
            status = status,
        }, CreateGuildResponse);
    }

    private void CreateGuildResponse(GetGuildResponseDTO response) => _onCreateGuildComplete?.Invoke(response);

    /// <summary>
    /// A failed join still yields a guild record, so the return code has to be checked before the
    /// guild is treated as joined.
    /// </summary>
    public void JoinGuildRequest(string guildId, Action<GetGuildResponseDTO>? onComplete)
    {
        _onJoinGuildComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetGuildResponseDTO>("app/joinGuild", new JoinGuildRequestDTO { salt = salt, guildId = guildId ?? "" }, JoinGuildResponse);
    }

    private void JoinGuildResponse(GetGuildResponseDTO response) => _onJoinGuildComplete?.Invoke(response);

    /// <summary>
    /// Unlike joining, the answer is read as a list of guilds, and a country code goes along with
    /// the id of the guild being left.
    /// </summary>
    public void LeaveGuildRequest(string guildId, string countryCode, Action<GetGuildsResponseDTO>? onComplete)
    {
        _onLeaveGuildComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<GetGuildsResponseDTO>("app/leaveGuild", new LeaveGuildRequestDTO { salt = salt, guildId = guildId ?? "", countryCode = countryCode ?? "" }, LeaveGuildResponse);
    }

    private void LeaveGuildResponse(GetGuildsResponseDTO response) => _onLeaveGuildComplete?.Invoke(response);

    /// <summary>
    /// Takes no country code, unlike CreateGuildRequest, so this call cannot pass on a change of
    /// country.
    /// </summary>
    public void UpdateGuildRequest(string guildId, string guildName, string guildDescription, int minLevelRequirement, int avatar, int status, Action<BaseResponseDTO>? onComplete)
    {
        _onUpdateGuildComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        // The type argument has to match UpdateGuildResponse, not the slot; the handler does the
        // narrowing to the base record.
        SendApp<GetGuildResponseDTO>("app/updateGuild", new UpdateGuildRequestDTO
        {
            salt = salt,
            guildId = guildId ?? "",
            guildName = guildName ?? "",
            guildDescription = guildDescription ?? "",
            minLevelRequirement = minLevelRequirement,
            avatar = avatar,
            status = status,
        }, UpdateGuildResponse);
    }

    // The answer carries the whole guild; the caller only gets its result.
    private void UpdateGuildResponse(GetGuildResponseDTO response) => _onUpdateGuildComplete?.Invoke(new BaseResponseDTO
    {
        salt = response.salt,
        serverReturnCode = response.serverReturnCode,
        serverTimestamp = response.serverTimestamp,
    });

    /// <summary>
    /// The request states no amount, so the caller has to go by the answer.
    /// </summary>
    public void ClaimFreeGoldRequest(Action<ClaimFreeGoldResponseDTO>? onComplete)
    {
        _onClaimFreeGoldComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        SendApp<ClaimFreeGoldResponseDTO>("app/claimFreeGold", new BaseRequestDTO { salt = salt }, ClaimFreeGoldResponse);
    }

    private void ClaimFreeGoldResponse(ClaimFreeGoldResponseDTO response) => _onClaimFreeGoldComplete?.Invoke(response);

    /// <summary>Sent without the session cookie: the Facebook token names the player.</summary>
    public void FbConnectRequest(string fbId, string accessToken, Action<FbConnectResponseDTO>? onComplete)
    {
        _onFbConnectComplete = onComplete;
        var salt = HashStringHelper.GetSalt();
        // This path has no app/ prefix. The session is null here, not an empty token, but the
        // digest still takes in the current account id, or an empty one if there is none.
        var request = PrepareAppRequest("fbConnect", new FbConnectRequestDTO { salt = salt, jwt = "", fbId = fbId ?? "", accessToken = accessToken ?? "" }, withSession: false);
        // Goes past SendApp and so past LogPrepared, which writes the whole body: the access token
        // stays out of that log line.
        Send(request.Url, request.Body, request.Hash, request.Session, FbConnectResponse);
    }

    // Status 200 alone makes the answer usable; a bad digest only takes away the success.
    private void FbConnectResponse(BackendAnswer answer)
    {
        // A body that fails to parse, or that holds the JSON literal null, becomes a default
        // record, so the callback does not receive null.
        var response = answer.StatusCode == 200 ? Parse<FbConnectResponseDTO>(answer.Body) ?? new FbConnectResponseDTO() : new FbConnectResponseDTO();
        // The other fields stay as parsed, so callers must test success before using them.
        if (answer.StatusCode == 200 && !IsSignedAnswer(answer, response.salt))
            response.success = false;
        _onFbConnectComplete?.Invoke(response);
    }

    /// <summary>Reports how a level attempt ended; the answer is not read.</summary>
    public void LevelAnalyticsRequest(int levelId, int levelVersion, bool isLevelSuccess)
    {
        var salt = HashStringHelper.GetSalt();
        var request = PrepareAppRequest("app/levelAnalytics", new LevelAnalyticsDTO { salt = salt, levelId = levelId, levelVersion = levelVersion, isLevelSuccess = isLevelSuccess }, withSession: true);
        // The empty callback means that a failed report ends here: the game neither waits for it
        // nor hears of it.
        Send(request.Url, request.Body, request.Hash, request.Session, static _ => { });
    }

    /// <summary>Asks the geo-IP service for the device's country; a found country is remembered for the run.</summary>
    public void FindCountryCode(Action<FindCountryResponseDTO>? onComplete)
    {
        // Logged before the cache is checked, so this line does not prove that a request went out.
        _logController.Log("Sending FindCountryCode Request");
        if (_findCountryResponseDTO is not null)
        {
            // A known country is answered inside this call, whereas a lookup answers later through
            // the main thread queue; callers must cope with both. The slot is left alone, so a
            // lookup still under way keeps its callback.
            onComplete?.Invoke(_findCountryResponseDTO);
            return;
        }
        _onFindCountryComplete = onComplete;
        // Goes out without body, digest or session. With no address set, Send answers with
        // BackendAnswer.None and the callback gets a default record.
        Send(_geoIpUrl, null, null, null, FindCountryResponse);
    }

    // Only a found country is kept: a failure answered now must not answer every later retry.
    private void FindCountryResponse(BackendAnswer answer)
    {
        var response = answer.StatusCode == 200 ? Parse<FindCountryResponseDTO>(answer.Body) ?? new FindCountryResponseDTO() : new FindCountryResponseDTO();
        // A record with another status still goes to the callback, but the next call asks again.
        if (response.status == "success")
            _findCountryResponseDTO = response;
        _onFindCountryComplete?.Invoke(response);
    }
}
