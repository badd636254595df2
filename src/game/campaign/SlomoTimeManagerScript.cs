namespace EmberStrike.Game;

/// <summary>Slow motion on the winning shot, easing back to normal speed over real time.</summary>
public class SlomoTimeManagerScript : Component
{
    public static SlomoTimeManagerScript? Instance;

    public GP_UIManagerScript? UIM;
    public GameObject? player;
    public float slowDownFactor = 0.05f;
    public float slowDownLength = 2f;
    public bool isTime = true;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (Time.timeScale < 1f) Time.timeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void DoSlowMotion()
    {
        Time.timeScale = slowDownFactor;
        // Kept small for the rest of the run so the slowed bodies still move smoothly.
        Time.fixedDeltaTime = Time.timeScale * 0.2f;
    }

    protected override void Update()
    {
        if (UIM == null || UIM.isGamePause) return;
        if (player == null || !player.activeSelf || !isTime) return;
        // the last bullet's flight sets its own steps; easing back now would rush it into the target
        if (slowmobullet.lstbult) return;
        Time.timeScale = Mathf.Clamp(Time.timeScale + Time.unscaledDeltaTime / slowDownLength, 0f, 1f);
    }

    public void StopTime()
    {
        isTime = false;
        Time.timeScale = 0f;
    }

    public void StartTime()
    {
        isTime = true;
        Time.timeScale = 1f;
    }
}
