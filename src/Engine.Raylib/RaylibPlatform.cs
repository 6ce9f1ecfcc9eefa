/*
 * Connects the engine's platform interface to the Raylib window, the .NET network classes and the
 * desktop's address handler. Clipboard, size and quit requests go through the window given at
 * construction. Reachability is computed on the first query and cached in m_reachability, which
 * the network events reset from their own thread, hence the volatile access. OpenURL starts a
 * process only for addresses that TryGetOpenableUri accepts. Detach ends the event subscriptions
 * made in the constructor.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Application services of the desktop window: clipboard, window size, reachability, quit, opening addresses.</summary>
internal sealed unsafe class RaylibPlatform : IPlatformServices
{
    [ResetExempt("a fixed table, filled once")]
    static readonly string[] s_openableSchemes = { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto };
    readonly RaylibWindow m_window;
    // -1 until read; the change events arrive on another thread and only reset it.
    int m_reachability = -1;

    public RaylibPlatform(RaylibWindow window)
    {
        m_window = window;
        // Interfaces are read again only after the system reports a change, not on every query.
        NetworkChange.NetworkAddressChanged += OnNetworkChanged;
        NetworkChange.NetworkAvailabilityChanged += OnNetworkChanged;
    }

    public string clipboard
    {
        // Without an open window the clipboard reads as empty and writes are dropped; a null
        // pointer from Raylib also becomes an empty string.
        get => m_window.isOpen ? Marshal.PtrToStringUTF8((IntPtr)RL.GetClipboardText()) ?? "" : "";
        set { if (m_window.isOpen) RL.SetClipboardText(value ?? ""); }
    }

    public Vector2Int screenSize => m_window.size;

    public NetworkReachability reachability
    {
        get
        {
            int known = Volatile.Read(ref m_reachability);
            // The result is kept in the local as well, so a reset arriving right after the write
            // cannot make this query return -1.
            if (known < 0) Volatile.Write(ref m_reachability, known = (int)ReadReachability());
            return (NetworkReachability)known;
        }
    }

    public bool quitRequested { get; private set; }

    public void Quit()
    {
        quitRequested = true;
        m_window.RequestClose();
    }

    public void OpenURL(string url)
    {
        if (!TryGetOpenableUri(url, out var uri))
        {
            Log.Warning($"OpenURL: ignored \"{url}\": only http, https and mailto addresses are opened");
            return;
        }
        try
        {
            // The address goes to the desktop's handler as one argument; no shell ever sees it.
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing the Process object only releases the handle; it neither waits for the
            // handler nor ends it.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"OpenURL: cannot open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>True for a well-formed absolute http, https or mailto address.</summary>
    public static bool TryGetOpenableUri(string url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        // Uri lowercases the scheme while parsing, so an address typed with HTTPS matches the
        // table too.
        if (!s_openableSchemes.Contains(parsed.Scheme)) return false;
        // Web addresses must name a host; mailto is exempt from this check.
        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>A working non-loopback interface with an address means a local network; a mobile-broadband one only, the carrier's.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType type, OperationalStatus status, bool hasAddress)> interfaces)
    {
        // The result does not depend on the order of the interfaces. Mobile then Ethernet goes
        // from carrier to local network; Ethernet then mobile stays at local network, because
        // mobile only replaces NotReachable. Interfaces that are down, lack an address, or are
        // loopback or tunnel count for nothing.
        var best = NetworkReachability.NotReachable;
        foreach (var (type, status, hasAddress) in interfaces)
        {
            if (status != OperationalStatus.Up || !hasAddress) continue;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
            else
                best = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    static NetworkReachability ReadReachability()
    {
        try
        {
            // Select is lazy, but Classify enumerates it before returning, so a
            // NetworkInformationException from reading an interface's properties is still caught
            // below.
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n =>
                (n.NetworkInterfaceType, n.OperationalStatus, n.GetIPProperties().UnicastAddresses.Count > 0)));
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"Network: cannot read the network interfaces: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    void OnNetworkChanged(object? sender, EventArgs e) => Volatile.Write(ref m_reachability, -1);

    /// <summary>
    /// The events are static and hold a reference to this object, so it stays reachable and keeps
    /// receiving them until this is called.
    /// </summary>
    public void Detach()
    {
        NetworkChange.NetworkAddressChanged -= OnNetworkChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnNetworkChanged;
    }
}
