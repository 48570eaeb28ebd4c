namespace Ascend.Tests.Engine.Services.GameServices.Remote;

/// <summary>Passes requests to the server, or fails them as an unreachable network does while <see cref="Offline"/> is set.</summary>
internal sealed class SwitchableHandler(HttpMessageHandler server) : DelegatingHandler(server)
{
    public volatile bool Offline;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Offline ? throw new HttpRequestException("Connection refused") : base.SendAsync(request, cancellationToken);
}
