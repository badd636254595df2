using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;

namespace EmberStrike.Bench;

/// <summary>
/// Rides along through scene loads and asks for them on a schedule of frames: the menu, then the first
/// mission, then the next mission. Notes when each was asked for and when the frame after the loaded
/// scene's first frame began, so the time covers the load, that first update and its drawing.
/// </summary>
public sealed class LoadProbe : Component
{
    public const int MissionAt = 120, NextAt = 420, Length = 600;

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
        if (Frame == MissionAt) Request(0);
        else if (Frame == NextAt)
        {
            var record = MMDataPersistenceHolderScript.Instance;
            if (record != null) record.selectedMission++;
            Request(1);
        }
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
