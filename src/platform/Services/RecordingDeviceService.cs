namespace EmberStrike.Engine;

/// <summary>
/// A device that opens nothing: it records what the game asked for. The default until the host wires the
/// desktop one, and what game tests assert on. Addresses pass the same policy as on the desktop.
/// </summary>
public sealed class RecordingDeviceService : IDeviceService
{
    public List<string> OpenedUrls { get; } = new();
    public List<string> RejectedUrls { get; } = new();
    public int QuitRequests { get; private set; }
    public bool NeverSleep { get; private set; }

    public NetworkReachability internetReachability { get; set; } = NetworkReachability.NotReachable;
    public RuntimePlatform platform { get; set; } = DesktopDeviceService.HostPlatform;
    public string productName { get; set; } = Application.productName;
    public string packageId { get; set; } = Application.identifier;
    public int qualityLevel { get; set; }

    public bool OpenUrl(string url)
    {
        if (UrlPolicy.TryAccept(url, out _, out _))
        {
            OpenedUrls.Add(url);
            return true;
        }
        RejectedUrls.Add(url ?? "");
        return false;
    }

    public void Quit() => QuitRequests++;

    public void SetNeverSleep(bool neverSleep) => NeverSleep = neverSleep;
}
