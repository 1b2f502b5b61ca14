using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tambaro.ScoreServer.Tests.Support;

/// <summary>A loopback server that answers every request with the status set (or the one <see cref="Answer"/> picks), and an empty body.</summary>
public sealed class StubServer : IAsyncDisposable
{
    private WebApplication _app = null!;

    public int Status { get; set; } = 200;

    /// <summary>Status and delay for one request, when the answer depends on the request.</summary>
    public Func<HttpRequest, (int Status, int DelayMs)>? Answer { get; set; }

    public string Base { get; private set; } = "";

    public static async Task<StubServer> StartAsync()
    {
        var stub = new StubServer();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        stub._app = builder.Build();
        stub._app.Run(async ctx =>
        {
            var (status, delay) = stub.Answer?.Invoke(ctx.Request) ?? (stub.Status, 0);
            if (delay > 0) await Task.Delay(delay);
            ctx.Response.StatusCode = status;
        });
        await stub._app.StartAsync();
        stub.Base = stub._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return stub;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
