using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Platform.Services;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>
/// Internet reachability: a real look at the machine's network interfaces (an operational, non-loopback
/// interface with a gateway), cached for a second; <see cref="Override"/> forces an answer (tests, autoplay).
/// </summary>
public static class Reachability
{
    private static NetworkReachability? _override;
    private static NetworkReachability _cached;
    private static long _checkedAt;
    private static bool _checked;

    public static NetworkReachability? Override
    {
        get => _override;
        set => _override = value;
    }

    public static NetworkReachability InternetReachability
    {
        get
        {
            if (_override is { } forced) return forced;
            var now = Stopwatch.GetTimestamp();
            if (!_checked || now - _checkedAt > Stopwatch.Frequency)
            {
                _cached = Check();
                _checkedAt = now;
                _checked = true;
            }
            return _cached;
        }
    }

    public static bool IsReachable => InternetReachability != NetworkReachability.NotReachable;

    private static NetworkReachability Check()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                var props = ni.GetIPProperties();
                if (props.GatewayAddresses.Count > 0) return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            // No readable network state counts as offline.
        }
        return NetworkReachability.NotReachable;
    }
}

/// <summary>Opens web addresses in the user's browser: http and https only, started without a shell.</summary>
public static class UrlOpener
{
    private static readonly TypeLog Logger = Log.For(typeof(UrlOpener));

    /// <summary>Replaces the real opener (tests record the calls instead of starting a browser).</summary>
    public static Func<Uri, bool>? Handler { get; set; }

    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Logger.Warning($"refusing to open '{url}': only http and https addresses are opened");
            return false;
        }
        if (Handler != null) return Handler(uri);
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                psi.FileName = "rundll32";
                psi.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
            {
                psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Logger.Warning($"no browser could be started: {e.Message}");
            return false;
        }
    }
}

/// <summary>Haptic feedback: a global switch and a light tap. The desktop has no vibration motor, so taps are recorded.</summary>
public static class Haptics
{
    public static bool Enabled { get; set; }
    public static int TapCount { get; private set; }
    public static event Action? Tapped;

    public static void LightTap()
    {
        if (!Enabled) return;
        TapCount++;
        Tapped?.Invoke();
    }

    public static void ResetCount() => TapCount = 0;
}
