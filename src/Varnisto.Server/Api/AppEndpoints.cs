/*
 * Binds each client path to its request record and handler, and answers the Facebook link itself.
 * Map passes the app paths to an AppRoutes built on the shared protocol and logger, registering
 * each as a read or a write. The Facebook path goes straight onto the route builder, and its
 * handler calls the protocol to read the request and write the answer.
 */
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Server.Api;

/// <summary>The signed app endpoints and the Facebook link, under their client paths.</summary>
public static class AppEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, AppProtocol protocol, AppHandlers handlers, ILogger logger)
    {
        var app = new AppRoutes(routes, protocol, logger);
        app.Write<SyncUserDataRequestDTO>("/app/syncUserData", handlers.SyncUserData);
        app.Read<GetLeaderboardRequestDTO>("/app/getGlobalLeaderboard", handlers.GetGlobalLeaderboard);
        app.Read<GetLeaderboardRequestDTO>("/app/getLocalLeaderboard", handlers.GetLocalLeaderboard);
        app.Read<GetLeaderboardRequestDTO>("/app/getAllLeaderboards", handlers.GetAllLeaderboards);
        app.Read<GetAppropriateJoinableGuildsRequestDTO>("/app/getAppropriateJoinableGuilds", handlers.GetAppropriateJoinableGuilds);
        app.Read<SearchAppropriateGuildsRequestDTO>("/app/searchAppropriateGuilds", handlers.SearchAppropriateGuilds);
        app.Read<GetGuildRequestDTO>("/app/getGuild", handlers.GetGuild);
        app.Write<CreateGuildRequestDTO>("/app/createGuild", handlers.CreateGuild);
        app.Write<JoinGuildRequestDTO>("/app/joinGuild", handlers.JoinGuild);
        app.Write<LeaveGuildRequestDTO>("/app/leaveGuild", handlers.LeaveGuild);
        app.Write<UpdateGuildRequestDTO>("/app/updateGuild", handlers.UpdateGuild);
        // The claim has no fields of its own, so the base record, which holds just the salt,
        // serves as its body.
        app.Write<BaseRequestDTO>("/app/claimFreeGold", handlers.ClaimFreeGold);
        app.Write<SetNicknameRequestDTO>("/app/setUserNickname", handlers.SetNickname);
        app.Write<SetCountryRequestDTO>("/app/setUserCountryCode", handlers.SetCountry);
        app.Write<LevelCompleteRequestDTO>("/app/setUserProgress", handlers.SetUserProgress);
        app.Read<GetTournamentRequestDTO>("/app/getTournamentData", handlers.GetTournamentData);
        app.Read<UpdateTournamentProgressRequestDTO>("/app/updateTournamentProgress", handlers.UpdateTournamentProgress);
        app.Read<BaseRequestDTO>("/app/claimTournamentReward", handlers.ClaimTournamentReward);
        app.Write<LevelAnalyticsDTO>("/app/levelAnalytics", handlers.LevelAnalytics);
        // Mapped outside AppRoutes because FbConnect reads its request without a session; the
        // lambda hands it the protocol.
        routes.MapPost("/fbConnect", context => FbConnect(context, protocol));
    }

    // No session names the account, and no Facebook verifier is configured: a link is never made, and never faked.
    private static async Task FbConnect(HttpContext context, AppProtocol protocol)
    {
        var request = await protocol.ReadAsync<FbConnectRequestDTO>(context, withSession: false);
        // A request that reads well still ends as ServerNotReady, while a failed read keeps its
        // own code, so the client can tell a rejected request from an unavailable link.
        var code = request.Code == ReturnCodes.OK ? ReturnCodes.ServerNotReady : request.Code;
        // The code is set explicitly because a new response record starts as InternalServerError.
        await protocol.WriteAsync(context, new FbConnectResponseDTO { serverReturnCode = (int)code, success = false }, "");
    }
}
