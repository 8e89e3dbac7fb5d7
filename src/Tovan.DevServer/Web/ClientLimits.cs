using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Tovan.DevServer.Web;

/// <summary>
/// What one client address may hold at once: open connections, and requests whose bodies are under way. Past
/// the first, the address's new connections are closed as they arrive; past the second, its requests are
/// answered 503 before their bodies are read. Other addresses are not affected by either.
/// </summary>
internal sealed class ClientLimits(DevServerOptions options)
{
    private readonly Counter _connections = new(options.MaxConnectionsPerClient);
    private readonly Counter _bodies = new(options.MaxBodiesPerClient);

    /// <summary>The connection middleware of the listener.</summary>
    public ConnectionDelegate Connections(ConnectionDelegate next) => async connection =>
    {
        var address = Address(connection.RemoteEndPoint);
        if (!_connections.TryEnter(address))
        {
            // Returning closes it in order, as the server's own limit does; an abort would reset it, which a
            // client may meet even before its connect completes.
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            _connections.Exit(address);
        }
    };

    /// <summary>The request middleware: counts requests that carry a body for as long as they run.</summary>
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestBodyDetectionFeature>()?.CanHaveBody != true)
        {
            await next(context);
            return;
        }

        var address = Address(context.Connection.RemoteIpAddress is { } ip ? new IPEndPoint(ip, 0) : null);
        if (!_bodies.TryEnter(address))
        {
            await BusyReply.WriteAsync(context, "too many requests from this address are under way; try again", TimeSpan.FromSeconds(1));
            return;
        }

        try
        {
            await next(context);
        }
        finally
        {
            _bodies.Exit(address);
        }
    }

    // IPv4 clients of an IPv6 listener arrive in mapped form; one client is one address whichever form it takes.
    private static IPAddress Address(EndPoint? endPoint) => endPoint is IPEndPoint ip
        ? ip.Address.IsIPv4MappedToIPv6 ? ip.Address.MapToIPv4() : ip.Address
        : IPAddress.None;

    /// <summary>Counts per address; an address leaves the table once it holds nothing, so the table is bounded by what is open.</summary>
    private sealed class Counter(int limit)
    {
        private readonly Dictionary<IPAddress, int> _held = [];
        private readonly Lock _lock = new();

        public bool TryEnter(IPAddress address)
        {
            lock (_lock)
            {
                var held = _held.GetValueOrDefault(address);
                if (held >= limit)
                {
                    return false;
                }

                _held[address] = held + 1;
                return true;
            }
        }

        public void Exit(IPAddress address)
        {
            lock (_lock)
            {
                var held = _held[address] - 1;
                if (held == 0)
                {
                    _held.Remove(address);
                }
                else
                {
                    _held[address] = held;
                }
            }
        }
    }
}
