using Microsoft.AspNetCore.Http.Features;

namespace Ascend.Leaderboard.Server;

/// <summary>
/// Refuses bodies above the configured size: at once when the declared length is too large, and while reading
/// (Kestrel stops the read) when a chunked body grows past it.
/// </summary>
internal sealed class BodySizeLimit(RequestDelegate next, long maxBytes)
{
    public async Task InvokeAsync(HttpContext context)
    {
        IHttpMaxRequestBodySizeFeature? feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false }) feature.MaxRequestBodySize = maxBytes;
        if (context.Request.ContentLength > maxBytes)
        {
            await Results.Problem($"The body may hold at most {maxBytes} bytes.", statusCode: 413, title: "Body too large")
                .ExecuteAsync(context);
            return;
        }
        await next(context);
    }
}
