namespace EmberStrike.Game;

/// <summary>Serves the weapon clips' animation events that hide and show a part.</summary>
public class WeaponAnimHandler : Component
{
    public Transform? DisabledPos;

    public void DisabledWeapon() => gameObject.SetActive(false);

    public void EnabledWeapon() => gameObject.SetActive(true);

    protected override void OnDisable()
    {
        if (DisabledPos != null) transform.position = DisabledPos.position;
    }
}
