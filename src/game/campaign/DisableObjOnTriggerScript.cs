namespace EmberStrike.Game;

/// <summary>A volume that goes away once the player has passed through it.</summary>
public class DisableObjOnTriggerScript : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) gameObject.SetActive(false);
    }
}
