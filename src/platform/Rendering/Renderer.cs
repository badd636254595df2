namespace EmberStrike.Engine;

/// <summary>Common surface of everything drawn in the world: material and visibility.</summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    [NonSerialized] private bool _ownsMaterial;

    public Material? sharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
            OnMaterialChanged();
        }
    }

    /// <summary>This renderer's own copy of the material, made on first use so edits stay local.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _shared is null)
            {
                _shared = _shared is null ? new Material() : _shared.Clone();
                _ownsMaterial = true;
                OnMaterialChanged();
            }
            return _shared;
        }
        set => sharedMaterial = value;
    }

    /// <summary>Layer of the object; cameras cull by it.</summary>
    public int layer => gameObject.layer;

    /// <summary>Set by the backend when the renderer was drawn by some camera in the last frame.</summary>
    public bool isVisible { get; internal set; }

    protected virtual void OnMaterialChanged() { }
}
