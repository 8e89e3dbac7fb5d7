using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Tovan.Benchmarks.Client;

/// <summary>
/// "hostile-backend [MB]": a backend for bench/hostile-replies.sh that answers every request, whatever it
/// asks, with a well-formed sign-in reply of that many megabytes (60 by default), a token that long in it,
/// until its standard input closes. It prints "sent N" when reply N went out whole, "cut N" when the client
/// closed the connection before. The reply is made once, so the server costs the same for every one.
/// </summary>
internal static class HostileBackend
{
    public static async Task<int> RunAsync(string[] args)
    {
        var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var body = Encoding.UTF8.GetBytes("""{"result":0,"data":{"token":" """ + new string('t', megabytes * 1_000_000) + "\"}}");
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        var served = 0;
        using var server = new RawReplyServer(head, async socket =>
        {
            var n = Interlocked.Increment(ref served).ToString(CultureInfo.InvariantCulture);
            try
            {
                await socket.SendAsync(body);
                Console.WriteLine("sent " + n);
            }
            catch (SocketException)
            {
                // The client stopped reading and closed the connection.
                Console.WriteLine("cut " + n);
            }
        });
        Console.WriteLine("listening on " + server.BaseUrl);
        await Console.In.ReadToEndAsync();
        return 0;
    }
}
