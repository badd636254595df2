/*
 * Tests how the game reaches the device: opening web addresses, reporting platform and network,
 * quitting, and quality level. `Desktop` builds the real service around a fake launcher that
 * records the start info, so no process is started. Other tests go through the static
 * `Application` and `Services` entry points. The engine is reset before and after each test, so an
 * installed device does not carry over.
 */
using System.Diagnostics;

namespace EmberStrike.Engine.Tests.ServiceTests;

[Collection("Engine")]
public sealed class DeviceServiceTests : IDisposable
{
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly MemoryLogSink _log = new();

    public DeviceServiceTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        Debug.AddSink(_log);
    }

    public void Dispose()
    {
        // The sink list outlives this test object, so the capture has to be taken out by hand.
        Debug.RemoveSink(_log);
        Engine.Reset();
    }

    /// <summary>
    /// Returning true stands for a successful launch, which `OpenUrl` passes on as its own result.
    /// </summary>
    private DesktopDeviceService Desktop() => new(info =>
    {
        _launched.Add(info);
        return true;
    });

    /// <summary>
    /// Accepts absolute http and https addresses in any letter case. Other schemes, bare host
    /// names, option-like text, spaces and control characters are refused. Shell characters such as
    /// `;$(` are accepted, because the address travels as one argument and no shell reads it.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/ember", true)]
    [InlineData("http://example.org/rate?id=7&from=menu", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.emberstrike.game", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("-x", false)]
    [InlineData("--help", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData(" https://example.org/", false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("https://example.org/\u0007", false)]
    [InlineData("https://example.org/;$(reboot)", true)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheOpenerAsOneArgument(string url, bool opens)
    {
        var device = Desktop();

        Assert.Equal(opens, device.OpenUrl(url));

        if (!opens)
        {
            Assert.Empty(_launched);
            return;
        }
        var info = Assert.Single(_launched);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        string arg = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.StartsWith("http", arg, StringComparison.Ordinal);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
    }

    [Fact]
    public void ARefusedAddressLogsWhy()
    {
        Desktop().OpenUrl("market://details?id=x");

        string line = Assert.Single(_log.Lines, l => l.Contains("market://details?id=x", StringComparison.Ordinal));
        // A market address gets a reason that mentions the store, not just a general refusal.
        Assert.Contains("store", line);
    }

    [Fact]
    public void ApplicationForwardsToTheDeviceService()
    {
        var device = Desktop();
        // The overrides replace what the service would report for the test machine, so the values
        // read through `Application` can only have come from this device.
        device.PlatformOverride = RuntimePlatform.Android;
        device.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Services.Device = device;

        Application.OpenURL("https://example.org/");

        Assert.Single(_launched);
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
    }

    [Fact]
    public void TheDefaultDeviceRecordsAndOpensNothing()
    {
        // The reset in the constructor leaves a recording device in place, so tests that install
        // nothing cannot open a browser.
        var device = Assert.IsType<RecordingDeviceService>(Services.Device);

        Application.OpenURL("https://example.org/rate");
        Application.OpenURL("javascript:alert(1)");
        Services.Device.Quit();

        Assert.Equal(new[] { "https://example.org/rate" }, device.OpenedUrls);
        Assert.Equal(new[] { "javascript:alert(1)" }, device.RejectedUrls);
        Assert.Equal(1, device.QuitRequests);
        // The quit request stops at the recording device and never reaches the engine.
        Assert.False(Engine.Current.QuitRequested);
    }

    [Fact]
    public void QualityLevelGoesThroughTheCallbacks()
    {
        // The variable stands in for the real owner of the level. The device keeps no copy: a set
        // goes out through the setter, and a later change to `owned` is seen on the next read.
        int owned = 2;
        var device = Desktop();
        device.QualityLevelGetter = () => owned;
        device.QualityLevelSetter = v => owned = v;

        device.qualityLevel = 5;

        Assert.Equal(5, owned);
        owned = 1;
        Assert.Equal(1, device.qualityLevel);
    }
}
