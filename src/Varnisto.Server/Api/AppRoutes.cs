using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Api;

/// <summary>
/// Maps the signed app routes, each answered through its handler. Reads need no record of their salt: a replayed read tells the replayer what it already saw. A write goes
/// through only with a salt its account has not used within the replay window, and a failed write answers
/// <see cref="ReturnCodes.InternalServerError"/> like any other signed answer.
/// </summary>
internal sealed class AppRoutes(IEndpointRouteBuilder routes, AppProtocol protocol, ILogger logger)
{
    public void Read<TRequest>(string path, Func<TRequest, string, Task<BaseResponseDTO>> handler) where TRequest : BaseRequestDTO =>
        Map<TRequest>(path, request => handler(request.Body!, request.AccountId));

    public void Write<TRequest>(string path, Func<TRequest, AccountSalt, Task<BaseResponseDTO>> handler) where TRequest : BaseRequestDTO =>
        Map<TRequest>(path, request => AccountSalt.TryRead(request.AccountId, request.Salt, out var caller)
            ? handler(request.Body!, caller)
            : Task.FromResult(AppHandlers.Refusal(ReturnCodes.InvalidFields)));

    private void Map<TRequest>(string path, Func<AppRequest<TRequest>, Task<BaseResponseDTO>> answer) where TRequest : BaseRequestDTO =>
        routes.MapPost(path, async context =>
        {
            var request = await protocol.ReadAsync<TRequest>(context, withSession: true);
            var response = request.Code == ReturnCodes.OK ? await AnswerAsync(path, request, answer) : AppHandlers.Refusal(request.Code);
            await protocol.WriteAsync(context, response, request.AccountId);
        });

    private async Task<BaseResponseDTO> AnswerAsync<TRequest>(string path, AppRequest<TRequest> request, Func<AppRequest<TRequest>, Task<BaseResponseDTO>> answer)
        where TRequest : BaseRequestDTO
    {
        try
        {
            return await answer(request);
        }
        catch (SaltReplayedException)
        {
            // The salt is the request's one-time number: a repeat is a bad signature.
            return AppHandlers.Refusal(ReturnCodes.InvalidHash);
        }
        catch (StoreUnavailableException)
        {
            // The store has logged the failed batch once; a line per request would only repeat it.
            return AppHandlers.Refusal(ReturnCodes.InternalServerError);
        }
        catch (Exception e) when (Outages.CodeOf(e) is { } code)
        {
            // The database or Redis is away: nothing was done, and the game may try again.
            return AppHandlers.Refusal(code);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogError(e, "App: {Path} failed for account {Account}", path, request.AccountId);
            return AppHandlers.Refusal(ReturnCodes.InternalServerError);
        }
    }
}
