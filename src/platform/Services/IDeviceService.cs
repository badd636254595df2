namespace EmberStrike.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDeviceService
{
    /// <summary>Opens a web or store address with the system's opener; returns whether it launched.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the game.</summary>
    void Quit();

    NetworkReachability internetReachability { get; }
    RuntimePlatform platform { get; }
    string productName { get; }
    string packageId { get; }

    /// <summary>Keeps the screen from dimming while the game runs.</summary>
    void SetNeverSleep(bool neverSleep);

    int qualityLevel { get; set; }
}
