/*
 * Binds each client path to the code that answers it. Every /app route takes the same path through
 * MapApp: AppProtocol.ReadAsync checks and parses the request, the handler runs only if that gave
 * OK, and AppProtocol.WriteAsync signs whatever came out. The /fbConnect route does the same
 * without a session and without a handler. One AppProtocol and one AppHandlers object serve all
 * requests, so neither may keep the state of a single request in its fields.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Protocol.Model.DTO.Guild;

namespace Varnisto.Server.Api;

/// <summary>The signed app endpoints and the Facebook link, under their client paths.</summary>
public static class AppEndpoints
{
    public static void Map(IEndpointRouteBuilder routes, AppProtocol protocol, AppHandlers handlers)
    {
        MapApp<SyncUserDataRequestDTO>(routes, protocol, "/app/syncUserData", handlers.SyncUserData);
        MapApp<GetLeaderboardRequestDTO>(routes, protocol, "/app/getGlobalLeaderboard", handlers.GetGlobalLeaderboard);
        MapApp<GetLeaderboardRequestDTO>(routes, protocol, "/app/getLocalLeaderboard", handlers.GetLocalLeaderboard);
        MapApp<GetLeaderboardRequestDTO>(routes, protocol, "/app/getAllLeaderboards", handlers.GetAllLeaderboards);
        MapApp<GetAppropriateJoinableGuildsRequestDTO>(routes, protocol, "/app/getAppropriateJoinableGuilds", handlers.GetAppropriateJoinableGuilds);
        MapApp<SearchAppropriateGuildsRequestDTO>(routes, protocol, "/app/searchAppropriateGuilds", handlers.SearchAppropriateGuilds);
        MapApp<GetGuildRequestDTO>(routes, protocol, "/app/getGuild", handlers.GetGuild);
        MapApp<CreateGuildRequestDTO>(routes, protocol, "/app/createGuild", handlers.CreateGuild);
        MapApp<JoinGuildRequestDTO>(routes, protocol, "/app/joinGuild", handlers.JoinGuild);
        MapApp<LeaveGuildRequestDTO>(routes, protocol, "/app/leaveGuild", handlers.LeaveGuild);
        MapApp<UpdateGuildRequestDTO>(routes, protocol, "/app/updateGuild", handlers.UpdateGuild);
        // The base fields are enough here: the token names the account, and the server's clock
        // decides whether gold is due.
        MapApp<BaseRequestDTO>(routes, protocol, "/app/claimFreeGold", handlers.ClaimFreeGold);
        MapApp<SetNicknameRequestDTO>(routes, protocol, "/app/setUserNickname", handlers.SetNickname);
        MapApp<SetCountryRequestDTO>(routes, protocol, "/app/setUserCountryCode", handlers.SetCountry);
        MapApp<LevelCompleteRequestDTO>(routes, protocol, "/app/setUserProgress", handlers.SetUserProgress);
        MapApp<GetTournamentRequestDTO>(routes, protocol, "/app/getTournamentData", handlers.GetTournamentData);
        MapApp<UpdateTournamentProgressRequestDTO>(routes, protocol, "/app/updateTournamentProgress", handlers.UpdateTournamentProgress);
        MapApp<BaseRequestDTO>(routes, protocol, "/app/claimTournamentReward", handlers.ClaimTournamentReward);
        MapApp<LevelAnalyticsDTO>(routes, protocol, "/app/levelAnalytics", handlers.LevelAnalytics);
        routes.MapPost("/fbConnect", context => FbConnect(context, protocol));
    }

    private static void MapApp<TRequest>(IEndpointRouteBuilder routes, AppProtocol protocol, string path, Func<TRequest, string, Task<BaseResponseDTO>> handler)
        where TRequest : BaseRequestDTO =>
        routes.MapPost(path, async context =>
        {
            // The session cookie is required, so an OK result carries the account id that the
            // token names.
            var request = await protocol.ReadAsync<TRequest>(context, withSession: true);
            // The body is non-null here because ReadAsync returns OK only with a parsed object. A
            // failed check skips the handler but still gets a signed answer with its code.
            var response = request.Code == ReturnCodes.OK ? await handler(request.Body!, request.AccountId) : AppHandlers.Refusal(request.Code);
            // The account id is part of the digest's salt. After a failed token it is empty, and
            // the answer is signed with the salt alone.
            await protocol.WriteAsync(context, response, request.AccountId);
        });

    // No session names the account, and no Facebook verifier is configured: a link is never made, and never faked.
    private static async Task FbConnect(HttpContext context, AppProtocol protocol)
    {
        var request = await protocol.ReadAsync<FbConnectRequestDTO>(context, withSession: false);
        // A request that passes its checks is still refused, with ServerNotReady; one that fails
        // them keeps its own code, such as InvalidHash.
        var code = request.Code == ReturnCodes.OK ? ReturnCodes.ServerNotReady : request.Code;
        // The empty account id matches the one the request's digest was checked with.
        await protocol.WriteAsync(context, new FbConnectResponseDTO { serverReturnCode = (int)code, success = false }, "");
    }
}
