using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>
/// A story mission with its companion, played on the house network: she falls, a watched showcase brings her
/// back, the mission is lost, and a second video triples the failed screen's pay. The profile on disk follows
/// each step.
/// </summary>
[Collection("Game")]
public sealed class LostMissionRewardTests
{
    // Standing companions: a fallen one lies there with no health left.
    private static int Companions() =>
        EngineObject.FindObjectsOfType<AIWrapperScript>().Count(w => w.isFCompanion && w.GetComponent<HealthScript>() is { health: > 0f });

    [Fact]
    public void TheCompanionComesBackAfterAWatchedVideoAndTheLostMissionsPayIsTripledByAnother()
    {
        string dir = Directory.CreateTempSubdirectory("ads-lost").FullName;
        string path = Path.Combine(dir, "profile.json");
        HouseAdOverlay.ShowcaseSeconds = 10f;
        try
        {
            var h = GameHarness.BootWith("Episode_1", h =>
            {
                Services.Profile = new JsonFileProfileStore(path);
                h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
                Services.RemoteConfig = new MemoryRemoteConfig().Set("admobStatus", true).Set("applovinStatus", true).Set("unityStatus", true);
                GameScenes.EnsureProfile();
                // the fourth mission: the first two of the first episode bring no companion
                new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>().selectedMission = 3;
            });
            Assert.NotNull(h.Until(() => Companions() == 1, 30));
            var companion = EngineObject.FindObjectsOfType<AIWrapperScript>().First(w => w.isFCompanion);
            companion.gameObject.SendMessage("Damage", 100000f);
            Assert.NotNull(h.Until(() => UIInteraction.FindButton(MissionHud.CompanionButton, requireInteractable: true) != null, 10));
            Assert.Equal(0, Companions());

            Assert.True(h.Click(MissionHud.CompanionButton));
            h.Frames(1);
            Assert.True(HouseAdOverlay.Current is { Busy: true, IsShowcase: true });
            // asked for and on the disk before the video has played
            Assert.Equal((1, 1), (new JsonFileProfileStore(path).GetInt("SpawnFCompanion"), new JsonFileProfileStore(path).GetInt("FreeCash")));
            // the pause key waits while the video plays: nothing opens under it, and play is frozen
            Input.SetVirtualButton("Pause", true);
            h.Frames(1);
            Input.SetVirtualButton("Pause", false);
            Assert.False(GP_UIManagerScript.instance!.IsScreenShowing(GP_UIManagerScript.PauseScreen));
            Assert.Equal(0f, Time.timeScale);
            h.Seconds(9);
            Assert.Equal(0, Companions());
            h.Seconds(1.5);
            Assert.False(HouseAdOverlay.Current!.Busy);
            Assert.Equal(1, Companions());
            // play goes on at the pace it had
            Assert.Equal(1f, Time.timeScale);
            var disk = new JsonFileProfileStore(path);
            Assert.Equal((0, 0), (disk.GetInt("SpawnFCompanion"), disk.GetInt("FreeCash")));

            // the mission is lost; its failed screen offers the bonus coins
            var hud = GP_UIManagerScript.instance!;
            GameManagerScript.Instance!.DoPlayerDie();
            Assert.NotNull(h.Until(() => hud.IsScreenShowing(GP_UIManagerScript.FailedScreen), 10));
            h.Seconds(3);
            var failed = GameHarness.Find<MissionFailedHandlerScript>()!;
            failed.RewardedAmount = 800;
            int coins = ProfileStore.GetInt("haveCoins");
            Assert.True(h.Click(ResultRewards.DoublePayButton));
            h.Frames(1);
            Assert.True(HouseAdOverlay.Current!.Busy);
            h.Seconds(10.5);
            Assert.Equal(coins + 3 * 800, new JsonFileProfileStore(path).GetInt("haveCoins"));
            Assert.Equal(0, new JsonFileProfileStore(path).GetInt("MissionCompletDouble"));
            Assert.Null(UIInteraction.FindButton(ResultRewards.DoublePayButton));
        }
        finally
        {
            HouseAdOverlay.ShowcaseSeconds = null;
            Directory.Delete(dir, recursive: true);
        }
    }
}
