namespace EmberStrike.Game;

/// <summary>
/// A burst of coins that scatter around their holder and then fly to the coin counter. Interface coins
/// (children with a rectangle, anchored at the burst's pivot) move in the burst's own canvas units, so
/// the counter may sit anywhere on screen; plain objects move in world space.
/// </summary>
public class CoinAnim : Component
{
    public Transform? upperCoinPos;

    /// <summary>Half the side of the square the coins scatter over.</summary>
    public const int Scatter = 250;
    public const float ScatterTime = 0.3f, HoldTime = 0.5f, SlowestFlight = 0.3f;

    // The hold before the flight runs on a real-time clock read in Update, and each coin's landing
    // call is made once and kept, so a burst makes no garbage after the first.
    [NonSerialized] private bool _holding;
    [NonSerialized] private double _flyAt;
    [NonSerialized] private int _heldFrame;
    [NonSerialized] private Vector3 _origin;
    [NonSerialized] private Action?[] _hide = Array.Empty<Action?>();
    [NonSerialized] private Transform?[] _hideFor = Array.Empty<Transform?>();

    protected override void OnEnable()
    {
        ScatterCoins();
        _holding = true;
        _flyAt = Time.realtimeSinceStartupAsDouble + HoldTime;
        _heldFrame = Time.frameCount;
    }

    protected override void OnDisable() => _holding = false;

    protected override void Update()
    {
        // Like a timed wait, the hold is never over in the frame it began.
        if (!_holding || Time.frameCount == _heldFrame || Time.realtimeSinceStartupAsDouble < _flyAt - 1e-9) return;
        _holding = false;
        Fly();
    }

    private void ScatterCoins()
    {
        _origin = transform.position;
        var burstRect = GetComponent<RectTransform>();
        int count = transform.childCount;
        for (int i = 0; i < count; i++)
        {
            var coin = transform.GetChild(i);
            coin.gameObject.SetActive(true);
            var offset = new Vector3(Random.Range(-Scatter, Scatter), Random.Range(-Scatter, Scatter), 1f);
            var rect = burstRect != null ? coin.GetComponent<RectTransform>() : null;
            var scatter = rect != null
                ? Tween.AnchoredMove(rect, new Vector2(offset.X, offset.Y), ScatterTime)
                : Tween.Move(coin, _origin + offset, ScatterTime);
            scatter.SetEase(Ease.InOutFlash).SetUpdate(true);
        }
    }

    private void Fly()
    {
        var burstRect = GetComponent<RectTransform>();
        int count = transform.childCount;
        var worldEnd = upperCoinPos != null ? upperCoinPos.position : _origin;
        var canvasEnd = CounterInBurstUnits(burstRect);
        for (int i = 0; i < count; i++)
        {
            var coin = transform.GetChild(i);
            float v = Random.value;
            float duration = v > 0.5f ? SlowestFlight : v;
            var rect = burstRect != null ? coin.GetComponent<RectTransform>() : null;
            var flight = rect != null
                ? Tween.AnchoredMove(rect, canvasEnd, duration)
                : Tween.Move(coin, worldEnd, duration);
            flight.SetEase(Ease.InOutFlash).SetUpdate(true).OnComplete(HideAction(i, coin));
        }
    }

    private Action HideAction(int i, Transform coin)
    {
        if (i >= _hide.Length)
        {
            Array.Resize(ref _hide, i + 1);
            Array.Resize(ref _hideFor, i + 1);
        }
        if (_hideFor[i] != coin || _hide[i] == null)
        {
            _hideFor[i] = coin;
            _hide[i] = MakeHide(coin);
        }
        return _hide[i]!;
    }

    // Apart from HideAction: a captured argument would build its closure on every call, kept or not.
    private Action MakeHide(Transform coin) => () => HideCoin(coin);

    // The counter's centre as an offset from the burst's pivot, where the coins' anchors sit.
    private Vector2 CounterInBurstUnits(RectTransform? burstRect)
    {
        var counter = upperCoinPos != null ? upperCoinPos.GetComponent<RectTransform>() : null;
        if (burstRect == null || counter == null) return Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(burstRect, counter.screenCenter, out var local);
        return local;
    }

    public void HideCoin(Transform child)
    {
        if (child == null) return;
        child.gameObject.SetActive(false);
        // The mission-complete screen refreshes its balance as each coin lands.
        var screen = FindObjectOfType<MissionCompleteHandlerScript>();
        if (screen != null) screen.SetHaveCoinTM();
    }
}
