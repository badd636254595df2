/*
 * Checks the corner map by reading back the marks it draws. Each test builds a MapFixture, which
 * boots the empty scene with a lone player, then adds bodies with markers through Soldier. Drawn
 * steps a frame and returns the active marks, and FromCentre turns a mark into an offset that is
 * compared with world metres times the map's Scale. World +Z is north, and the player's yaw
 * decides which way is up.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Hud;

[Collection("Game")]
public class MiniMapTests
{
    /// <summary>The corner map on a canvas of its own, following a bare player object.</summary>
    private sealed class MapFixture
    {
        public readonly GameHarness H;
        public readonly Transform Player;
        public readonly MiniMap Map;

        public MapFixture(float yaw)
        {
            H = GameHarness.Boot(GameHarness.EmptyScene);
            Player = new GameObject("Player").transform;
            Player.rotation = Quat.Euler(0f, yaw, 0f);
            var canvas = UIFactory.Canvas("Hud");
            Map = MiniMapHud.Build(canvas.transform, Player, episode: 0, UIFactory.TopRight, new Vector2(-24, 112));
        }

        public MiniMapMarker Soldier(Vector3 at, MapMarkerKind kind = MapMarkerKind.Enemy)
        {
            var body = new GameObject("Soldier");
            body.transform.position = at;
            var marker = new GameObject("MapMarker");
            marker.transform.SetParent(body.transform, false);
            marker.AddComponent<MiniMapMarker>().kind = kind;
            return marker.GetComponent<MiniMapMarker>()!;
        }

        /// <summary>
        /// Steps one frame so the map places its marks, then forces the UI layout so their screen
        /// positions are current. Unused marks stay in the list switched off, so only active ones
        /// count.
        /// </summary>
        public List<Image> Drawn()
        {
            H.Frames(1);
            UISystem.Current.ForceUpdate();
            return Map.marks.Where(m => m.gameObject.activeInHierarchy).ToList();
        }

        /// <summary>Where a mark sits from the map's centre, in canvas units, y down.</summary>
        public Vector2 FromCentre(Image mark)
        {
            float scale = Map.frame!.canvas!.scaleFactor;
            return (mark.rectTransform.screenCenter - Map.frame.screenCenter) / scale;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, -1f)]   // straight ahead: above the centre
    [InlineData(0f, 10f, 0f, 1f, 0f)]    // to the right
    [InlineData(0f, 0f, -10f, 0f, 1f)]   // behind: below
    [InlineData(90f, 10f, 0f, 0f, -1f)]  // facing east, east is ahead
    [InlineData(90f, 0f, 10f, -1f, 0f)]  // facing east, north is on the left
    [InlineData(180f, 0f, 10f, 0f, 1f)]  // facing south, north is behind
    public void A_soldier_is_drawn_where_it_stands_seen_from_the_players_view(float yaw, float x, float z, float right, float down)
    {
        var f = new MapFixture(yaw);
        f.Soldier(new Vector3(x, 0f, z));
        var mark = Assert.Single(f.Drawn());
        var at = f.FromCentre(mark);
        // Scale is canvas units per metre, and each row stands 10 m away. With yaw 90 and the
        // soldier at x = 10, east is ahead, so the mark belongs at (0, -10 × Scale).
        float units = 10f * f.Map.Scale;
        Assert.Equal(right * units, at.X, 1);
        Assert.Equal(down * units, at.Y, 1);
    }

    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(300f, 300f)]
    [InlineData(-40f, 5f)]
    public void A_soldier_out_of_range_is_pinned_to_the_edge_in_its_direction(float x, float z)
    {
        var f = new MapFixture(0f);
        f.Soldier(new Vector3(x, 0f, z));
        var at = f.FromCentre(Assert.Single(f.Drawn()));
        // The limit is a square, so the larger offset must equal half the map's size less the
        // inset. For (-40, 5) that gives x = -edge and y = -edge / 8, which keeps the direction.
        float edge = MiniMapHud.Size * 0.5f - f.Map.edgeInset;
        Assert.Equal(edge, MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)), 1);
        // still pointing at the soldier
        Assert.Equal(MathF.Atan2(-z, x), MathF.Atan2(at.Y, at.X), 2);
    }

    [Fact]
    public void A_hidden_marker_is_not_drawn_and_comes_back_when_shown()
    {
        var f = new MapFixture(0f);
        var near = f.Soldier(new Vector3(0f, 0f, 5f));
        var far = f.Soldier(new Vector3(0f, 0f, 15f));
        Assert.Equal(2, f.Drawn().Count);

        near.gameObject.SetActive(false);
        var left = Assert.Single(f.Drawn());
        // The mark left must be the one at 15 m, which shows that hiding the near soldier removed
        // its own mark.
        Assert.Equal(-15f * f.Map.Scale, f.FromCentre(left).Y, 1);

        far.gameObject.SetActive(false);
        Assert.Empty(f.Drawn());
        near.gameObject.SetActive(true);
        Assert.Single(f.Drawn());
    }

    [Fact]
    public void Enemies_the_boss_and_the_companion_each_look_their_own()
    {
        var f = new MapFixture(0f);
        f.Soldier(new Vector3(-5f, 0f, 0f), MapMarkerKind.Enemy);
        f.Soldier(new Vector3(0f, 0f, 5f), MapMarkerKind.Boss);
        f.Soldier(new Vector3(5f, 0f, 0f), MapMarkerKind.Companion);
        var drawn = f.Drawn();
        Assert.Equal(3, drawn.Count);
        // A mark does not say whose it is, so each is told by its place: enemy left, boss above,
        // companion right.
        var enemy = drawn.Single(m => f.FromCentre(m).X < -1f);
        var boss = drawn.Single(m => f.FromCentre(m).Y < -1f);
        var companion = drawn.Single(m => f.FromCentre(m).X > 1f);
        Assert.Equal(3, new[] { enemy.color, boss.color, companion.color }.Distinct().Count());
        Assert.True(enemy.color.r > enemy.color.b);
        Assert.True(companion.color.b > companion.color.r);
        Assert.NotSame(enemy.sprite, boss.sprite);
        Assert.True(boss.rectTransform.sizeDelta.X > enemy.rectTransform.sizeDelta.X);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void The_level_picture_turns_with_the_marks_so_a_soldier_at_its_north_edge_is_drawn_on_it(float yaw)
    {
        var f = new MapFixture(yaw);
        // Off the origin the picture has to shift as well as turn; at the origin a wrong shift
        // would go unseen.
        f.Player.position = new Vector3(3f, 0f, 10f);
        var map = EpisodeMaps.Themes[0].Map;
        // Half the grid's rows times the cell size. The soldier there must be within the map's
        // range, or its mark would be pinned to the rim.
        float northEdge = map.Length * EpisodeMaps.Cell * 0.5f;
        f.Soldier(new Vector3(0f, 0f, northEdge));
        var mark = Assert.Single(f.Drawn());

        var corners = new Vector2[4];
        f.Map.levelPicture!.GetWorldCorners(corners);
        // Corners 0 and 1 are taken as the ends of the north side; its middle is at world x = 0,
        // where the soldier stands.
        var edgeMiddle = (corners[0] + corners[1]) * 0.5f;
        Assert.True(Vector2.Distance(edgeMiddle, mark.rectTransform.screenCenter) < 1.5f,
            $"edge {edgeMiddle}, mark {mark.rectTransform.screenCenter}");
    }

    [Fact]
    public void A_full_crowd_first_shown_on_the_map_builds_no_marks()
    {
        var f = new MapFixture(0f);
        // Drawing the empty map first keeps start-up work out of the frame measured below.
        Assert.Empty(f.Drawn());
        var marks = f.Map.marks.ToArray();
        for (int i = 0; i < MiniMap.PreparedMarks; i++) f.Soldier(new Vector3(i - 8f, 0f, 6f), i == 0 ? MapMarkerKind.Boss : MapMarkerKind.Enemy);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.H.Frames(1);
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        // The checks come after the measurement because they allocate too. The list must hold the
        // same marks as before, and the measured frame must have allocated nothing on this thread.
        Assert.Equal(MiniMap.PreparedMarks, f.Drawn().Count);
        Assert.Equal(marks, f.Map.marks);
        Assert.Equal(0, first);
    }
}
