namespace EmberStrike.Game;

/// <summary>Shows the same picture as another image, so a second copy of a switch stays in step.</summary>
public class ImageMirror : Component
{
    public Image? source;
    [NonSerialized] private Image? _own;

    protected override void LateUpdate()
    {
        _own ??= GetComponent<Image>();
        if (_own != null && source != null && !ReferenceEquals(_own.sprite, source.sprite)) _own.sprite = source.sprite;
    }
}
