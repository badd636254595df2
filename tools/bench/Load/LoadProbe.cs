using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;

namespace EmberStrike.Bench;

/// <summary>
/// Rides along through scene loads and asks for them on a schedule: the menu, then the first mission, then the
/// next mission. Notes when each was asked for and when the frame after the loaded scene's first frame began, so
/// the time covers the load, that first update and its drawing. With a menu wait the first mission is asked for
/// once the menu's first picture has been on screen that long (a player needs a couple of clicks); without one, on
/// frame <see cref="MissionAt"/>. Also keeps the longest menu frame before the request, the first one left out.
/// </summary>
public sealed class LoadProbe : Component
{
    public const int MissionAt = 120, NextAt = 420, Length = 600;

    /// <summary>Frames the menu shows at least before a waited request, so its first frames are drawn.</summary>
    public const int MinMenuFrames = 30;

    /// <summary>Seconds the menu is up before the first mission is asked for; 0 asks on frame <see cref="MissionAt"/>.</summary>
    public double MenuWaitSeconds;

    /// <summary>Longest gap between two menu frames before the request (ms), the first frame left out.</summary>
    public double WorstMenuFrameMs;

    /// <summary>Whether the whole schedule has run (the host may stop).</summary>
    public bool Finished => RequestFrame[0] >= 0 && Frame >= RequestFrame[0] + (Length - MissionAt);

    private long _menuShown, _lastFrame;

    public readonly int[] RequestFrame = { -1, -1 };
    public readonly int[] ArriveFrame = { -1, -1 };

    /// <summary>When each load was asked for, and when the frame after its first frame began (Stopwatch ticks).</summary>
    public readonly long[] Asked = new long[2], Done = new long[2];

    private int _closing = -1;
    public int Frame { get; private set; } = -1;

    private int _waiting = -1;
    private bool _loaded;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += Loaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= Loaded;

    private void Loaded(Scene scene, LoadSceneMode mode)
    {
        if (_waiting >= 0 && scene.name == SceneNames.Episode(0)) _loaded = true;
    }

    protected override void Update()
    {
        Frame++;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // The menu is built at the end of frame 0 and its first picture is up when frame 2 begins.
        if (Frame == 2) _menuShown = now;
        if (Frame >= 2 && RequestFrame[0] < 0)
            WorstMenuFrameMs = Math.Max(WorstMenuFrameMs, (now - _lastFrame) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        _lastFrame = now;
        if (_closing >= 0)
        {
            Done[_closing] = System.Diagnostics.Stopwatch.GetTimestamp();
            _closing = -1;
        }
        if (_waiting >= 0 && _loaded)
        {
            ArriveFrame[_waiting] = Frame;
            _closing = _waiting;
            _waiting = -1;
        }
        if (Finished) Application.Quit();
        if (RequestFrame[0] < 0 && MenuUpLongEnough(now)) Request(0);
        else if (RequestFrame[0] >= 0 && Frame == RequestFrame[0] + (NextAt - MissionAt))
        {
            var record = MMDataPersistenceHolderScript.Instance;
            if (record != null) record.selectedMission++;
            Request(1);
        }
    }

    private bool MenuUpLongEnough(long now)
    {
        if (MenuWaitSeconds <= 0) return Frame == MissionAt;
        return Frame >= MinMenuFrames && (now - _menuShown) >= MenuWaitSeconds * System.Diagnostics.Stopwatch.Frequency;
    }

    private void Request(int which)
    {
        RequestFrame[which] = Frame;
        Asked[which] = System.Diagnostics.Stopwatch.GetTimestamp();
        _waiting = which;
        _loaded = false;
        SceneManager.LoadScene(SceneNames.Episode(0));
    }
}
