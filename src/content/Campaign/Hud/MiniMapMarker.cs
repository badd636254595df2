namespace EmberStrike.Content;

/// <summary>Who a map marker stands for; each is drawn in its own colour and shape.</summary>
public enum MapMarkerKind { Enemy, Boss, Companion }

/// <summary>
/// A soldier's mark on the mini-map (the wrapper's map marker object). The map draws it while the object
/// is shown, so hiding the marker at death takes the soldier off the map.
/// </summary>
public sealed class MiniMapMarker : Component
{
    public MapMarkerKind kind;

    protected override void OnEnable() => MiniMapMarkers.Current.Add(this);

    protected override void OnDisable() => MiniMapMarkers.Current.Remove(this);
}
