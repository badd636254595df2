namespace EmberStrike.Game;

/// <summary>
/// The respawn countdown shown while the player is down: counts down on real time and closes at 0.
/// A count set above 5 also freezes game time from the moment 5 shows until it closes.
/// </summary>
public class TDMPlayerSpawnHandler : Component
{
    public const float FrozenScale = 0.001f;

    public Text? timerText;
    public int defaultCountDownAmount = 5;
    public int countDown = 6;

    private static readonly WaitForSecondsRealtime Second = new(1f);

    protected override void OnEnable()
    {
        countDown = defaultCountDownAmount;
        Show();
        StartCoroutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            yield return Second;
            countDown--;
            Show();
            if (countDown == 5) Time.timeScale = FrozenScale;
            if (countDown <= 0)
            {
                gameObject.SetActive(false);
                // Only its own freeze is lifted: a pause or a result banner that stopped the game meanwhile holds.
                if (Time.timeScale == FrozenScale) Time.timeScale = 1f;
                yield break;
            }
        }
    }

    private void Show()
    {
        if (timerText != null) timerText.text = NumberText.Of(countDown);
    }
}
