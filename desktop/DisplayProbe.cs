using System.Globalization;
using System.Net.Sockets;

namespace OrbitLeap.Desktop;

/// <summary>
/// Asks whether an X server listens where DISPLAY points, before the window library touches it. The
/// window library speaks only X11 and, when no server answers, fails its start-up and then crashes the
/// process on its next call. The question is asked at the socket, not through the X client library:
/// a second client connection made and closed in the game's own process unsettles the window library's.
/// </summary>
internal static class DisplayProbe
{
    private const int FirstTcpPort = 6000;
    private static readonly TimeSpan TcpPatience = TimeSpan.FromSeconds(2);

    /// <summary>True when something listens for X clients at <paramref name="display"/> ("[host]:N[.S]"); otherwise why not.</summary>
    public static bool Answers(string display, out string reason)
    {
        reason = "";
        if (!TryParse(display, out string host, out int number))
        {
            reason = $"DISPLAY={display} is not a display name such as :0";
            return false;
        }

        bool local = host.Length == 0 || host == "unix";
        bool listening = local ? ListensLocally(number) : ListensOverTcp(host, number);
        if (!listening)
        {
            reason = $"no X server answers on DISPLAY={display}";
        }

        return listening;
    }

    /// <summary>"[protocol/][host]:N[.S]" to host and display number.</summary>
    private static bool TryParse(string display, out string host, out int number)
    {
        number = -1;
        int colon = display.LastIndexOf(':');
        host = colon < 0 ? "" : display[..colon];
        int slash = host.IndexOf('/');
        if (slash >= 0)
        {
            host = host[(slash + 1)..];
        }

        if (colon < 0)
        {
            return false;
        }

        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        return int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out number) &&
               number < ushort.MaxValue - FirstTcpPort;
    }

    private static bool ListensLocally(int number)
    {
        string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);

        // Linux servers listen on an abstract socket as well as on the file; either will do.
        return Connects(new UnixDomainSocketEndPoint("\0" + path)) || (File.Exists(path) && Connects(new UnixDomainSocketEndPoint(path)));
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool ListensOverTcp(string host, int number)
    {
        using var client = new TcpClient();
        try
        {
            return client.ConnectAsync(host, FirstTcpPort + number).Wait(TcpPatience);
        }
        catch (AggregateException e) when (e.InnerException is SocketException)
        {
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
