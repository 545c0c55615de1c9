using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Gyre.Server.Api;

/// <summary>
/// How requests may arrive. A token travels with every call, so plain HTTP is taken only from this machine,
/// or from a TLS proxy the settings name; anyone else is told to use HTTPS, which the server serves itself
/// with the certificate its Kestrel settings give. The client's address and scheme come from forwarded
/// headers only when the connection is from one of the named proxies; from anyone else they are ignored, so a
/// client cannot choose the address its rate limit is counted under.
/// </summary>
public static class Transport
{
    public static void Configure(WebApplicationBuilder builder, GuardSettings guard) =>
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            // Only the proxy in front: one hop, and none of the framework's own trusted defaults.
            o.ForwardLimit = 1;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in guard.tlsProxies)
            {
                o.KnownProxies.Add(proxy);
                if (proxy.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) o.KnownProxies.Add(proxy.MapToIPv6());
            }
        });

    public static void Use(WebApplication app, GuardSettings guard)
    {
        app.Use(async (context, next) =>
        {
            var peer = context.Connection.RemoteIpAddress;
            if (!context.Request.IsHttps && !(peer is not null && IPAddress.IsLoopback(peer)) && !guard.IsProxy(peer))
            {
                await ErrorWriter.WriteAsync(context, new ApiException(HttpStatusCode.Forbidden, "https_required",
                    "This server takes plain HTTP only from its own machine: connect with https."));
                return;
            }
            await next(context);
        });
        if (guard.tlsProxies.Count > 0) app.UseForwardedHeaders();
    }
}
