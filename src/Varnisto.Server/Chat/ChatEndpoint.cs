using System.Globalization;

namespace Varnisto.Server.Chat;

/// <summary>
/// The chat socket's path: a refused upgrade answers its status with the refusal's code as the body; one that
/// cannot be checked while the database is away answers 503 with the outage's code.
/// </summary>
public static class ChatEndpoint
{
    public static void Map(IEndpointRouteBuilder routes, ChatAdmission admission, ChatHub hub) =>
        routes.Map(ChatSettings.Path, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            ChatTicket? ticket;
            ChatRefusal? refusal;
            try
            {
                (ticket, refusal) = admission.Check(context.Request);
            }
            catch (Exception e) when (Api.Outages.CodeOf(e) is { } code)
            {
                (ticket, refusal) = (null, new ChatRefusal(StatusCodes.Status503ServiceUnavailable, code));
            }
            if (refusal is not null)
            {
                var body = System.Text.Encoding.ASCII.GetBytes(((int)refusal.Code).ToString(CultureInfo.InvariantCulture));
                context.Response.StatusCode = refusal.StatusCode;
                context.Response.ContentType = "text/plain; charset=utf-8";
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body);
                return;
            }
            var socket = await context.WebSockets.AcceptWebSocketAsync();
            await hub.ServeAsync(socket, ticket!);
        });
}
