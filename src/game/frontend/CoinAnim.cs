/*
 * Plays the coin burst each time the holder is enabled: the child coins scatter, wait, then fly to
 * the counter and hide on landing. Waits and tweens use real time, so they run while the game is
 * frozen.
 */
namespace EmberStrike.Game;

/// <summary>A burst of coins that scatter around their holder and then fly to the coin counter.</summary>
public class CoinAnim : Component
{
    public Transform? upperCoinPos;

    protected override void OnEnable() => StartCoroutine(Burst());

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator Burst()
    {
        var origin = transform.position;
        int count = transform.childCount;
        for (int i = 0; i < count; i++)
        {
            var coin = transform.GetChild(i);
            coin.gameObject.SetActive(true);
            var target = origin + new Vector3(Random.Range(-250, 250), Random.Range(-250, 250), 1f);
            // Scatters within about 250 units on each axis; the 0.3 second move ends before the
            // half-second wait does.
            Tween.Move(coin, target, 0.3f).SetEase(Ease.InOutSine).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(0.5f);
        for (int i = 0; i < count; i++)
        {
            var coin = transform.GetChild(i);
            // Staggers the landings: 0.8 becomes 0.3 seconds, while 0.2 is used as it is, so no
            // flight exceeds half a second.
            float v = Random.value;
            float duration = v > 0.5f ? 0.3f : v;
            var end = upperCoinPos != null ? upperCoinPos.position : origin;
            // coin is declared inside the loop, so each callback hides its own coin.
            Tween.Move(coin, end, duration).SetEase(Ease.InOutSine).SetUpdate(true).OnComplete(() => HideCoin(coin));
        }
    }

    public void HideCoin(Transform child)
    {
        if (child == null) return;
        child.gameObject.SetActive(false);
        // The mission-complete screen refreshes its balance as each coin lands.
        var screen = GameObject.Find("MissionCompleteScreen");
        if (screen != null) screen.SendMessage("SetHaveCoinTM", SendMessageOptions.DontRequireReceiver);
    }
}
