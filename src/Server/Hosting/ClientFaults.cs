using Microsoft.AspNetCore.Connections;

namespace WordGame.Server.Hosting;

/// <summary>
/// Faults the client caused (a body sent too slowly or cut short, a request given up) are not the
/// service's errors: one information line without a stack, and an answer when one can still go.
/// </summary>
internal static class ClientFaults
{
    public static void Use(WebApplication app)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("WordGame.Server.Requests");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (Exception e) when (IsClientCaused(e, context))
            {
                logger.LogInformation("{Method} {Path}: the client {What} ({Reason})", context.Request.Method, context.Request.Path.ToString(),
                    context.RequestAborted.IsCancellationRequested ? "went away" : "sent a bad request", e.Message);
                if (context.Response.HasStarted) return;
                int status = e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest;
                // 499: no standard code for a client that is gone; nobody reads it but the request log.
                context.Response.StatusCode = context.RequestAborted.IsCancellationRequested ? 499 : status;
            }
        });
    }

    private static bool IsClientCaused(Exception e, HttpContext context) =>
        e is BadHttpRequestException or ConnectionResetException
        || (e is OperationCanceledException or IOException && context.RequestAborted.IsCancellationRequested);
}
