namespace EmberStrike.Game;

/// <summary>
/// Looking down a telescopic sight: once a scoped gun is fully aimed, the scope's view (a clear circle with its
/// reticle, dark round it) covers the screen and the gun itself is not drawn, since its back would fill the circle.
/// </summary>
public class ScopeOverlay : Component
{
    public weaponselector? selector;
    public GameObject? view;
    public Camera? weaponCamera;

    // Settled when the gun is this close to its aimed place (metres, squared).
    private const float Settled = 1e-4f;

    [NonSerialized] private int _index = -1;
    [NonSerialized] private genericShooter? _shooter;

    public bool Showing => view != null && view.activeSelf;

    protected override void LateUpdate()
    {
        if (selector == null || view == null) return;
        int i = selector.currentweapon;
        if (i != _index || _shooter == null)
        {
            _index = i;
            var t = i >= 0 && i < selector.Weapons.Count ? selector.Weapons[i] : null;
            _shooter = t != null ? t.GetComponent<genericShooter>() : null;
        }
        var s = _shooter;
        bool on = s != null && s.scoped && s.isActiveAndEnabled && s.gameObject.activeInHierarchy && s.nextField == s.aimFOV &&
                  (s.transform.localPosition - s.aimposition).LengthSquared() < Settled;
        if (view.activeSelf != on) view.SetActive(on);
        if (weaponCamera != null && weaponCamera.enabled == on) weaponCamera.enabled = !on;
    }
}
