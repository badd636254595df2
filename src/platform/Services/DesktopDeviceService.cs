/*
 * Answers the game's questions about a desktop machine and opens addresses in the system's opener.
 * An address passes UrlPolicy first, is then wrapped into start info and handed to the launch
 * delegate, which is the real process starter unless the constructor got another. Reachability,
 * platform and quality level each consult an optional override or callback before falling back to
 * a cached, detected or stored value.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace EmberStrike.Engine;

/// <summary>The device port on Linux, macOS and Windows.</summary>
public sealed class DesktopDeviceService : IDeviceService
{
    /// <summary>
    /// Stopwatch.Frequency is ticks per second, so this is five seconds in the units GetTimestamp
    /// returns.
    /// </summary>
    private static readonly long ReachabilityCacheTicks = Stopwatch.Frequency * 5;

    private readonly Func<ProcessStartInfo, bool> _launch;
    private NetworkReachability _cachedReachability;
    private long _reachabilityCheckedAt;
    /// <summary>
    /// Marks that a first check has been made; the time field starts at zero, which alone can't
    /// tell "never checked" from an early timestamp.
    /// </summary>
    private bool _reachabilityChecked;
    private bool _neverSleepLogged;
    private int _qualityLevel;

    /// <param name="launcher">Starts the opener process; tests pass one that records instead.</param>
    public DesktopDeviceService(Func<ProcessStartInfo, bool>? launcher = null) => _launch = launcher ?? StartProcess;

    /// <summary>When set, reported instead of the real network state (tests, offline play).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>When set, reported instead of the desktop platform (e.g. Android to walk the ad flows).</summary>
    public RuntimePlatform? PlatformOverride { get; set; }

    /// <summary>Reads the quality level from its owner; when unset the last value set is reported.</summary>
    public Func<int>? QualityLevelGetter { get; set; }

    /// <summary>Told of every quality level change.</summary>
    public Action<int>? QualityLevelSetter { get; set; }

    public static RuntimePlatform HostPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public bool OpenUrl(string url)
    {
        // Only the address that UrlPolicy hands back goes on to the opener, not the raw input.
        if (!UrlPolicy.TryAccept(url, out string address, out string reason))
        {
            Debug.LogWarning($"Not opening \"{Printable(url)}\": {reason}.");
            return false;
        }
        // True means the opener was started; it says nothing about whether the page then loaded.
        return _launch(CreateOpenerStartInfo(address));
    }

    /// <summary>The system opener with the address as its only argument; never a shell command line.</summary>
    public static ProcessStartInfo CreateOpenerStartInfo(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        // ArgumentList quotes the address as needed, so spaces or quotes in it can't split it into
        // further arguments.
        info.ArgumentList.Add(address);
        return info;
    }

    public void Quit() => Application.Quit();

    public NetworkReachability internetReachability
    {
        get
        {
            // The override returns before the cache is touched, so clearing it later brings back
            // normal checks.
            if (ReachabilityOverride is { } forced) return forced;
            long now = Stopwatch.GetTimestamp();
            if (!_reachabilityChecked || now - _reachabilityCheckedAt > ReachabilityCacheTicks)
            {
                // Only these two results arise here; the carrier network value can come only from
                // the override.
                _cachedReachability = IsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
                _reachabilityCheckedAt = now;
                _reachabilityChecked = true;
            }
            return _cachedReachability;
        }
    }

    public RuntimePlatform platform => PlatformOverride ?? HostPlatform;
    public string productName => Application.productName;
    public string packageId => Application.identifier;

    public void SetNeverSleep(bool neverSleep)
    {
        // A request for false does nothing, and the first request for true logs the message once
        // per instance.
        if (!neverSleep || _neverSleepLogged) return;
        _neverSleepLogged = true;
        Debug.Log("Keeping the screen awake is not supported on this desktop; the system's sleep settings apply.");
    }

    public int qualityLevel
    {
        // A set getter wins over the stored value, even just after a set.
        get => QualityLevelGetter?.Invoke() ?? _qualityLevel;
        set
        {
            // Stored before the callback runs, so a callback that reads the level back without a
            // getter sees the new value.
            _qualityLevel = value;
            QualityLevelSetter?.Invoke(value);
        }
    }

    private static bool IsNetworkAvailable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            // Disposing releases our handle on the process; the opener itself keeps running.
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not start {info.FileName} to open an address: {e.Message}");
            return false;
        }
    }

    private static string Printable(string? s)
    {
        if (s == null) return "";
        // Bounds the log entry at 120 characters; control characters then become '?' so that a
        // line break in the input can't split the entry.
        var chars = s.Length > 120 ? s[..120].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
