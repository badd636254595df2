/*
 * Checks the scene dressing and the health bar in small scenes built by hand, away from the real
 * episodes. Each test boots the startup scene, adds a builder to the scene catalog under its own
 * name and loads that name. The builder fills the test's local variables, so they hold objects
 * only after the load, and a few frames then let the components act before the asserts.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Waves;

[Collection("Game")]
public class SceneDressingTests
{
    [Fact]
    public void EpisodeDataSwitchesTheEnvironmentOnWithItsEffectsOnMissionOneAndAddsTheControls()
    {
        var h = GameHarness.Boot(Content.SceneNames.Startup);
        GameObject env = null!, rain = null!, fog = null!, gameHolderCopy = null!;
        h.Context.Catalog.Add("DressingTest", _ =>
        {
            // Uses the record that is already there, if any, so that the scene does not end up
            // with two holders.
            var record = MMDataPersistenceHolderScript.Instance ?? new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
            record.selectedMission = 1;
            env = new GameObject("Env");
            // The environment and both effects start switched off, so finding them on later proves
            // that the spawner did it.
            env.SetActive(false);
            rain = new GameObject("Rain");
            rain.SetActive(false);
            fog = new GameObject("Fog");
            fog.SetActive(false);
            var data = new GameObject("EpisodeData");
            var spawner = data.AddComponent<EpisodeDataSpawner>();
            spawner.env = env;
            spawner.envEffect.Add(rain);
            spawner.envEffect.Add(fog);

            var gameSpawner = new GameObject("GameSpawner");
            // Kept inactive while the component is added, so that gameHolder is set before
            // SetActive(true) below wakes it.
            gameSpawner.SetActive(false);
            var gs = gameSpawner.AddComponent<GameSpwanerScript>();
            gs.gameHolder = new Template("GameHolder", root => gameHolderCopy = root);
            gameSpawner.SetActive(true);
        });
        SceneManager.LoadScene("DressingTest");
        h.Frames(3);
        Assert.True(env.activeSelf);
        Assert.True(rain.activeSelf && fog.activeSelf);
        Assert.NotNull(SceneManager.GetSceneByName("Controller"));
        // The controls scene is loaded beside this one and must not take over as the active scene.
        Assert.Equal("DressingTest", SceneManager.GetActiveScene().name);
        Assert.NotNull(gameHolderCopy);
    }

    [Fact]
    public void FacingHealthBarFillsFromTheOwnersHealthAndTurnsToThePlayer()
    {
        var h = GameHarness.Boot(Content.SceneNames.Startup);
        HealthScript health = null!;
        Image bar = null!;
        GameObject canvas = null!;
        h.Context.Catalog.Add("BarTest", _ =>
        {
            var player = new GameObject("Player") { tag = "Player" };
            player.transform.position = new Vector3(10f, 0f, 0f);
            var soldier = new GameObject("Soldier");
            health = soldier.AddComponent<HealthScript>();
            health.health = 200f;
            canvas = new GameObject("BarCanvas");
            canvas.transform.SetParent(soldier.transform, false);
            var ui = UIFactory.Canvas("Ui").transform;
            bar = UIFactory.Image(ui, "Fill", UIFactory.Center, Vector2.Zero, new Vector2(10, 2), Color.red);
            var c = canvas.AddComponent<HeathBarControler>();
            c.healthCanvas = canvas;
            c.healthBar = bar;
        });
        SceneManager.LoadScene("BarTest");
        h.Frames(2);
        // The two frames before this let the bar take 200 as its full value. Dropping to 50 then
        // gives 50 / 200 = 0.25; set earlier, 50 might itself have counted as full.
        health.health = 50f;
        h.Frames(1);
        Assert.Equal(0.25f, bar.fillAmount, 3);
        // Faces the player: its forward axis points away, the side a canvas is read from.
        var forward = Vector3.Transform(Vector3.UnitZ, canvas.transform.rotation);
        // The canvas is at x = 0 and the player at x = 10, so pointing away from the player means
        // a forward axis of (-1, 0, 0).
        Assert.Equal(-1f, forward.X, 3);
    }
}
