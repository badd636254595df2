namespace EmberStrike.Game;

/// <summary>
/// Turns its object about the up axis while the player drags across the 3D view, fading the
/// listed interface away during the drag and snapping back to the front on release.
/// </summary>
public class RotateCamera : Component
{
    public float RotationSpeed = 600f;
    public Animator? gunsProjector;
    public CanvasGroup?[] canvasGroups = Array.Empty<CanvasGroup?>();
    public Image?[] images = Array.Empty<Image?>();
    public GameObject?[] objToDisable = Array.Empty<GameObject?>();
    public bool isZoom;

    // A press that lands on a button is a click, not a drag; only presses on the open view turn the model.
    [NonSerialized] private bool _dragging;

    public bool isDragging => _dragging;

    protected override void OnDisable()
    {
        if (_dragging) Release(resetRotation: false);
    }

    protected override void Update()
    {
        if (_dragging)
            transform.Rotate(Vec3.up, -(Input.GetAxis("Mouse X") * Time.deltaTime * RotationSpeed));

        if (Input.GetButtonDown("Fire1"))
        {
            if (UISystem.IsPointerOverUI) return;
            _dragging = true;
            if (gunsProjector != null) gunsProjector.SetBool("isTouch", true);
            foreach (var g in canvasGroups)
                if (g != null) g.alpha = 0f;
            foreach (var img in images)
                if (img != null) img.enabled = false;
            foreach (var o in objToDisable)
                if (o != null) o.SetActive(false);
        }
        else if (_dragging && Input.GetButtonUp("Fire1"))
        {
            Release(resetRotation: true);
        }
    }

    private void Release(bool resetRotation)
    {
        _dragging = false;
        if (gunsProjector != null) gunsProjector.SetBool("isTouch", false);
        foreach (var g in canvasGroups)
            if (g != null) g.alpha = 1f;
        foreach (var img in images)
            if (img != null) img.enabled = true;
        if (resetRotation) transform.rotation = Quaternion.Identity;
    }
}
