/*
 * Tests when and where the friendly companion appears, and how it is offered again after its
 * death. The first tests boot a wave scene through `WaveFixture`, let groups spawn or ask for a
 * spawn directly, and then inspect the companion soldiers. The last one builds a small scene of
 * its own to follow the respawn offer from its opening message to the profile value that records a
 * granted respawn.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class CompanionTests
{
    /// <summary>
    /// `FixedPoint` stands for `WaveFixture.CompanionPoint`, compared as a whole position; for
    /// `StartPoint` only an X of -20 is checked.
    /// </summary>
    public enum Where { None, FixedPoint, StartPoint }

    /// <summary>
    /// The rows sit on the edges of the rules. In episode 0, missions 0 and 1 bring nobody, 2 and
    /// 28 use the fixed point, and 29 the start point. The last row shows that mode 2 brings none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Where.None)]
    [InlineData(0, 0, 1, Where.None)]
    [InlineData(0, 0, 2, Where.FixedPoint)]
    [InlineData(0, 0, 28, Where.FixedPoint)]
    [InlineData(0, 0, 29, Where.StartPoint)]
    [InlineData(0, 1, 1, Where.FixedPoint)]
    [InlineData(0, 4, 9, Where.FixedPoint)]
    [InlineData(0, 3, 3, Where.StartPoint)]
    [InlineData(0, 2, 1, Where.StartPoint)]
    [InlineData(2, 0, 3, Where.None)]
    public void TheCompanionJoinsOncePerStoryMissionByEpisodeAndMission(int mode, int episode, int mission, Where where)
    {
        var f = WaveFixture.Boot(new(Mode: mode, Episode: episode, Mission: mission, FixedEnemies: 20, Companion: 3));
        if (mode != 0) f.Waves.StartGame();
        // Long enough for the first group to arrive; the extra group spawned next must not add a
        // companion, which `Assert.Single` then proves.
        f.H.Seconds(3.1);
        f.Waves.SpawnEnemy(); // a later group never brings a second one
        var companions = f.Soldiers(companions: true);
        if (where == Where.None)
        {
            Assert.Empty(companions);
            return;
        }
        var c = Assert.Single(companions);
        Assert.StartsWith("Companion3", c.name);
        Assert.Equal(24, c.gameObject.layer);
        if (where == Where.FixedPoint) Assert.Equal(WaveFixture.CompanionPoint, c.transform.position);
        else Assert.Equal(-20f, c.transform.position.X);
        // Remains set after the spawn, which is what marks the companion as already brought.
        Assert.True(f.Waves.isOnceFCompanion);
    }

    [Fact]
    public void ASpecialMissionBringsNoCompanion()
    {
        var f = WaveFixture.Boot(new(Mode: 0, Episode: 0, Mission: 10, CutSceneCount: 1));
        // Spawning a group is the step that could bring a companion, so it is forced here before
        // the empty result is checked.
        f.Waves.SpawnEnemy();
        Assert.Empty(f.Soldiers(companions: true));
    }

    /// <summary>
    /// The limits differ from those of the normal spawn: mission 0 gets a companion, and in episode
    /// 0 the start point takes over at mission 19 instead of 29.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Where.FixedPoint)]   // no mission-0 exception after a video
    [InlineData(0, 18, Where.FixedPoint)]
    [InlineData(0, 19, Where.StartPoint)]
    [InlineData(3, 5, Where.StartPoint)]
    public void AWatchedVideoBringsTheCompanionBack(int episode, int mission, Where where)
    {
        var f = WaveFixture.Boot(new(Mode: 0, Episode: episode, Mission: mission, FixedEnemies: 20, Extra: gm =>
        {
            var offer = new GameObject("RespawnOffer");
            offer.AddComponent<Button>();
            offer.AddComponent<FCompanionRespawnScript>();
        }));
        f.Waves.SpawnF_CompanionOnRewardedVideo();
        var c = Assert.Single(f.Soldiers(companions: true));
        if (where == Where.FixedPoint) Assert.Equal(WaveFixture.CompanionPoint, c.transform.position);
        else Assert.Equal(-20f, c.transform.position.X);
        // The search includes inactive objects, since the offer must still exist but be hidden
        // once the companion is back.
        Assert.False(EngineObject.FindObjectOfType<FCompanionRespawnScript>(true)!.gameObject.activeSelf);
    }

    [Fact]
    public void TheRespawnOfferWaitsThenAsksAndDoesNothingOffline()
    {
        var h = GameHarness.Boot(Content.SceneNames.Startup);
        Text msg = null!;
        Button button = null!;
        AudioSource sound = null!;
        // The scene is built by this callback when it is loaded, so `msg`, `button` and `sound`
        // stay null until then.
        h.Context.Catalog.Add("OfferTest", _ =>
        {
            var canvas = UIFactory.Canvas("Hud").transform;
            button = UIFactory.Button(canvas, "Respawn", "", UIFactory.Center, Vector2.Zero, new Vector2(100, 30));
            msg = UIFactory.Text(canvas, "Msg", "", 20f, UIFactory.Center, Vector2.Zero, new Vector2(100, 30));
            sound = msg.gameObject.AddComponent<AudioSource>();
            button.gameObject.AddComponent<FCompanionRespawnScript>().msgTM = msg;
        });
        SceneManager.LoadScene("OfferTest");
        Time.timeScale = 1f;
        h.Frames(2);
        Assert.Equal("Your Companion Is No More.", msg.text);
        Assert.False(button.interactable);
        Assert.True(sound.enabled);

        var offer = button.GetComponent<FCompanionRespawnScript>()!;
        // Still waiting at 1.8 seconds and asking at 2.1 puts the delay at about two seconds.
        h.Seconds(1.8);
        Assert.False(button.interactable);
        h.Seconds(0.3); // without an animation of its own it asks after a while
        Assert.Equal("Respawn Companion", msg.text);
        Assert.True(button.interactable);
        Assert.False(sound.enabled);

        // Offline is tried first: once the online call has set the value to 1, a wrong offline
        // grant could no longer be seen.
        h.Device.internetReachability = NetworkReachability.NotReachable;
        offer.ShowRewardedVideo();
        Assert.Equal(0, h.Profile.GetInt("SpawnFCompanion"));

        h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        offer.ShowRewardedVideo();
        Assert.Equal(1, h.Profile.GetInt("SpawnFCompanion"));
    }
}
