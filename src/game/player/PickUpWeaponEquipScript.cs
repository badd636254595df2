/*
 * Swaps the gun's material and hides its scope when isEnemyEquiped is set, uses that flag up in
 * doing so, and puts the usual look back when the model is disabled.
 */
namespace EmberStrike.Game;

/// <summary>Gives a first-person weapon model the look of a gun taken from a pick-up.</summary>
public class PickUpWeaponEquipScript : Component
{
    public List<Renderer?> meshes = new();
    public bool isEnemyEquiped;
    public Material? orgMat;
    public Material? equipMat;
    public GameObject? scope;

    protected override void OnEnable() => RefreshGunTexture();

    public void RefreshGunTexture()
    {
        if (!isEnemyEquiped) return;
        if (scope != null) scope.SetActive(false);
        SetMaterial(equipMat);
        isEnemyEquiped = false;
    }

    protected override void OnDisable()
    {
        SetMaterial(orgMat);
        isEnemyEquiped = false;
        if (scope != null) scope.SetActive(true);
    }

    private void SetMaterial(Material? material)
    {
        // Without a material the meshes keep the one they have.
        if (material == null) return;
        foreach (var mesh in meshes)
            if (mesh != null) mesh.sharedMaterial = material;
    }
}
