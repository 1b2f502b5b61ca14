using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tambaro.ScoreServer.Tests.Support;

/// <summary>A loopback server that answers every request with the status set, and an empty body.</summary>
public sealed class StubServer : IAsyncDisposable
{
    private WebApplication _app = null!;

    public int Status { get; set; } = 200;

    public string Base { get; private set; } = "";

    public static async Task<StubServer> StartAsync()
    {
        var stub = new StubServer();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        stub._app = builder.Build();
        stub._app.Run(ctx =>
        {
            ctx.Response.StatusCode = stub.Status;
            return Task.CompletedTask;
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
