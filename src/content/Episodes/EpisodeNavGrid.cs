namespace EmberStrike.Content;

/// <summary>
/// Draws the soldiers' walkable grid over an episode level when the level wakes. The level's solids
/// reach the physics world only on activation, so a grid drawn while the scene is still being built
/// sees the scene before it instead: nothing at all after the menu or on a direct start.
/// </summary>
public sealed class EpisodeNavGrid : Component
{
    /// <summary>Ground size of the level in metres (X across, Z deep).</summary>
    public Vector2 size;

    /// <summary>Side of a grid cell in metres.</summary>
    public float cellSize = MissionRig.NavCell;

    /// <summary>Layers whose colliders block a cell.</summary>
    public int obstacleMask = MissionRig.NavObstacleMask;

    protected override void Awake() =>
        EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().BuildNavGrid(
            new Bounds(new Vector3(0f, 1f, 0f), new Vector3(size.X, 2f, size.Y)), cellSize, obstacleMask);
}
