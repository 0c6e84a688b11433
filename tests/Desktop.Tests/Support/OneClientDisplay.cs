using System.Net;
using System.Net.Sockets;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// An X display over TCP that lets one client through to a real server and then closes its door:
/// the first connection (the game's display check) is served, the next (raylib's own) refused, as
/// when the display goes away between the two.
/// </summary>
internal sealed class OneClientDisplay : IDisposable
{
    private const int X11BasePort = 6000;

    private readonly TcpListener _listener;
    private readonly int _serverPort;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    private OneClientDisplay(TcpListener listener, int number, int serverPort)
    {
        _listener = listener;
        _serverPort = serverPort;
        Display = $"localhost:{number}";
        _serving = ServeOneAsync();
    }

    /// <summary>The value of DISPLAY that reaches this door.</summary>
    public string Display { get; }

    /// <summary>Opens a door in front of the X server of display <paramref name="serverNumber"/>, which must listen on TCP.</summary>
    public static OneClientDisplay Open(int serverNumber)
    {
        // A display number whose port nobody holds; binding it is what claims it.
        for (int number = 600 + Random.Shared.Next(300); number < 1000; number++)
        {
            var listener = new TcpListener(IPAddress.Loopback, X11BasePort + number);
            try
            {
                listener.Start();
                return new OneClientDisplay(listener, number, X11BasePort + serverNumber);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("No free X display port from 6600 to 6999.");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // The one client went away; that is how it ends.
        }
        _stop.Dispose();
    }

    private async Task ServeOneAsync()
    {
        using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
        _listener.Stop();
        using var server = new TcpClient();
        await server.ConnectAsync(IPAddress.Loopback, _serverPort, _stop.Token);
        using var clientStream = client.GetStream();
        using var serverStream = server.GetStream();
        var up = clientStream.CopyToAsync(serverStream, _stop.Token);
        var down = serverStream.CopyToAsync(clientStream, _stop.Token);
        await Task.WhenAny(up, down);
    }
}
