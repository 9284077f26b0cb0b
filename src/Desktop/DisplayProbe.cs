using System.Globalization;
using System.Net.Sockets;

namespace Desktop;

/// <summary>
/// Checks that an X display can be reached before the window library tries (it crashes the process when it
/// cannot open one). The window library speaks X11, so on Wayland it needs XWayland's DISPLAY.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a display answers; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)"
                : "the window needs an X display (XWayland), and DISPLAY is empty";
        }
        if (!CanConnect(display)) return $"the display {display} does not answer";
        // The X library's own connection, with authorisation: the window library crashes where this fails.
        // A busy server can turn a connection away for a moment: ask again before giving up.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (OpensWithX(display)) return null;
            Thread.Sleep(200);
        }
        return $"the display {display} refuses the connection";
    }

    static bool OpensWithX(string display)
    {
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == 0) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;  // no X library to ask: let the window library try
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    static bool CanConnect(string display)
    {
        // [host]:number[.screen]
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;  // not [host]:number[.screen]
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return false;

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = $"/tmp/.X11-unix/X{number}";
                // Linux servers also listen on the abstract socket of the same name.
                if (TryUnix("\0" + path) || TryUnix(path)) return true;
                return false;
            }
            if (host.StartsWith('/')) return TryUnix(display[..colon]) || File.Exists(host);
            using var tcp = new TcpClient();
            var connect = tcp.ConnectAsync(host, 6000 + number);
            return connect.Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }

    static bool TryUnix(string path)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
