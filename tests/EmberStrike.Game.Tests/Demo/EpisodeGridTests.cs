/*
 * Boots episodes 0 to 4 and compares each navigation grid with the character map of the same
 * episode. The overall size is checked first, then the centre of each 'B' cell must be blocked and
 * that of each 'P' cell walkable; other characters are passed over.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The soldiers' walkable grid of a booted episode knows the level's solids.</summary>
[Collection("Game")]
public sealed class EpisodeGridTests
{
    public static TheoryData<int> Episodes => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Episodes))]
    public void BuildingsAreBlockedAndStartPointsWalkable(int episode)
    {
        GameHarness.Boot(SceneNames.Episode(episode));
        // Written out in full because a bare Engine would bind to the EmberStrike.Engine namespace
        // here, not to the class.
        var grid = EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Grid;
        Assert.NotNull(grid);

        var map = EpisodeMaps.Themes[episode].Map;
        // Both sides are turned into world lengths, so the grid's cells may differ in size from
        // the map's.
        Assert.Equal(map[0].Length * EpisodeMaps.Cell, grid.Width * grid.CellSize);
        Assert.Equal(map.Length * EpisodeMaps.Cell, grid.Depth * grid.CellSize);
        int buildings = 0, starts = 0;
        for (int row = 0; row < map.Length; row++)
            for (int col = 0; col < map[row].Length; col++)
            {
                var at = EpisodeMaps.CellCenter(map, row, col);
                if (map[row][col] == 'B')
                {
                    buildings++;
                    Assert.False(grid.IsWalkable(at), $"building at row {row}, column {col} is walkable");
                }
                else if (map[row][col] == 'P')
                {
                    starts++;
                    Assert.True(grid.IsWalkable(at), $"start at row {row}, column {col} is blocked");
                }
            }
        // Without this, a map lacking either letter would pass with nothing checked.
        Assert.True(buildings > 0 && starts > 0);
    }
}
