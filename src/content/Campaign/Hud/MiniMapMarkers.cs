namespace EmberStrike.Content;

/// <summary>The markers shown right now, kept per run so the map never searches the scene.</summary>
public sealed class MiniMapMarkers : EngineSystem
{
    private readonly List<MiniMapMarker> _shown = new();

    public static MiniMapMarkers Current => EmberStrike.Engine.Engine.Current.GetSystem<MiniMapMarkers>();

    public IReadOnlyList<MiniMapMarker> Shown => _shown;

    internal void Add(MiniMapMarker m)
    {
        if (!_shown.Contains(m)) _shown.Add(m);
    }

    internal void Remove(MiniMapMarker m) => _shown.Remove(m);
}
