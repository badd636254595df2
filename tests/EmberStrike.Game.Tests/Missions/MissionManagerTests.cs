/*
 * Checks the mission manager's rules for streaks, headshots, counters, enemy choice, weapon drops
 * and rewards, each on a new MissionFixture. Most tests call the manager directly and read its
 * fields, the HUD objects or the profile straight after. The reward test also lets time pass,
 * because the panel opens after a delay. Mode 1 stands for team matches, where headshots and the
 * enemy counter are switched off.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class MissionManagerTests
{
    [Fact]
    public void StreakShowsDoubleThenTrippleThenNothingAndStartsOverWhenTheTextHides()
    {
        var f = MissionFixture.Boot();
        var gm = f.Manager;
        var seen = new List<string>();
        for (int kill = 0; kill < 4; kill++)
        {
            gm.SetDoubleKillCount();
            // A hidden text is recorded as "-", which keeps it apart from a visible but empty one.
            seen.Add(f.Streak.gameObject.activeSelf ? f.Streak.text : "-");
        }
        // The first kill shows nothing, the second and third show their captions. The fourth adds
        // no caption, and the old one remains because nothing has hidden the text; the count is
        // back at 0.
        Assert.Equal(new[] { "-", "Double Kill", "Tripple Kill", "Tripple Kill" }, seen);
        Assert.Equal(0, gm.killCount_);

        gm.SetDoubleKillCount(); // fifth kill: a single-kill pop-up, the text cleared
        Assert.Equal("", f.Streak.text);
        gm.SetDoubleKillCount();
        Assert.Equal("Double Kill", f.Streak.text);

        // Hiding the text resets the count through its handler, so the next two kills count as one
        // and two and give "Double Kill" again.
        f.Streak.gameObject.SetActive(false); // its auto-hide ends the streak
        Assert.Equal(0, gm.killCount_);
        gm.SetDoubleKillCount();
        gm.SetDoubleKillCount();
        Assert.Equal("Double Kill", f.Streak.text);
    }

    [Fact]
    public void HeadshotsCountOncePerIconShowingAndNeverInTeamMatches()
    {
        var f = MissionFixture.Boot();
        f.Manager.TriggerHeadshot();
        // Ignored because the icon from the first headshot is still showing; once it is hidden,
        // the next one counts.
        f.Manager.TriggerHeadshot();
        Assert.Equal(1, f.Manager.totalHeadshot);
        f.Headshot.SetActive(false);
        f.Manager.TriggerHeadshot();
        Assert.Equal(2, f.Manager.totalHeadshot);

        var tdm = MissionFixture.Boot(mode: 1);
        tdm.Manager.TriggerHeadshot();
        Assert.Equal(0, tdm.Manager.totalHeadshot);
        Assert.False(tdm.Headshot.activeSelf);
    }

    [Fact]
    public void CountersReadFromOneAndTeamMatchesLeaveTheKillCounterAlone()
    {
        var f = MissionFixture.Boot(episode: 0, mission: 0);
        // Episode and mission are stored from 0 and shown from 1.
        Assert.Equal("1-1", f.Manager.missionCounter!.text);
        f.Manager.totalKilledEnemies = 3;
        f.Manager.SetEnemyCounter();
        Assert.Equal("3/12", f.Manager.enemiesCounter!.text);

        var tdm = MissionFixture.Boot(mode: 1);
        tdm.Manager.totalKilledEnemies = 3;
        tdm.Manager.SetEnemyCounter();
        // The empty text is what the fixture wrote, so the call left the label untouched.
        Assert.Equal("", tdm.Manager.enemiesCounter!.text);
    }

    [Fact]
    public void LastKillTurnsTheCounterGreen()
    {
        var f = MissionFixture.Boot(episode: 1, mission: 4);
        Assert.Equal("2-5", f.Manager.missionCounter!.text);
        // Equal to the fixture's total of 12, the point at which the counter takes the victory
        // colour.
        f.Manager.totalKilledEnemies = 12;
        f.Manager.SetEnemyCounter();
        Assert.Equal(GameManagerScript.VictoryCounterColor, f.Manager.enemiesCounter!.color);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    public void OnlyTheLastEnemyAfterMissionZeroIsTheMiniBoss(int mission, bool miniBossLast)
    {
        var f = MissionFixture.Boot(mission: mission);
        var regular = new Template("Regular", _ => { });
        var mini = new Template("Mini", _ => { });
        // A single regular enemy makes the random pick predictable.
        f.Manager.Enemies.Add(regular);
        f.Manager.miniBossModel = mini;
        f.Manager.totalInLevelEnemy = 3;
        Assert.Same(regular, f.Manager.GetEnemyWithID(0));
        Assert.Same(regular, f.Manager.GetRandomEnemy());
        // Third request out of three. Both ways of asking raise the same spawn count, and the last
        // one returns the mini boss unless the mission index is 0.
        Assert.Same(miniBossLast ? mini : regular, f.Manager.GetEnemyWithID(0));
        Assert.Equal(3, f.Manager.spawnedEnemies);
    }

    [Fact]
    public void OnlyOneWeaponDropLiesOnTheGround()
    {
        var f = MissionFixture.Boot();
        f.Manager.weaponPickHolder = new GameObject("DropHolder");
        f.Manager.weaponPickUp = new GameObject("Drop");
        f.Manager.weaponPickUp.SetActive(false);
        f.Manager.EnablingWeaponPickUp(new Vector3(1, 0, 2));
        // Ignored while the first drop is still active, so the holder stays at its first position.
        f.Manager.EnablingWeaponPickUp(new Vector3(9, 0, 9));
        Assert.True(f.Manager.weaponPickUp.activeSelf);
        Assert.Equal(new Vector3(1, 0, 2), f.Manager.weaponPickHolder.transform.position);
    }

    /// <summary>
    /// A rifle the player already owns is replaced by two grenades, and the picture changes with
    /// it: item 0 with CARBINO owned shows picture 1. Item 6 gives grenades too but keeps its own
    /// picture, 6.
    /// </summary>
    [Theory]
    // item, CARBINO owned, PDR owned -> caption, picture, grant
    [InlineData(0, 0, 0, "Get CARBINO Rifle", 0, "CARBINO")]
    [InlineData(0, 1, 0, "Get 2 Grenades.", 1, "haveGrenades")]
    [InlineData(1, 0, 0, "Get 2 Grenades.", 1, "haveGrenades")]
    [InlineData(2, 0, 0, "Get 1 First-Aid Kit.", 2, "haveHealthKit")]
    [InlineData(3, 0, 0, "Get PDR Rifle.", 3, "PDR")]
    [InlineData(3, 0, 1, "Get 2 Grenades.", 1, "haveGrenades")]
    [InlineData(6, 0, 0, "Get 2 Grenades.", 6, "haveGrenades")]
    public void RewardItemsFollowTheirTableAndOwnership(int item, int carbino, int pdr, string caption, int picture, string grantKey)
    {
        var f = MissionFixture.Boot(mission: 5);
        f.H.Profile.SetInt("CARBINO", carbino);
        f.H.Profile.SetInt("PDR", pdr);
        // A starting weapon that is neither rifle's id, so the last checks show whether the reward
        // changed it.
        f.H.Profile.SetInt("PrimaryWeaponID", 2);
        var gm = f.Manager;
        for (int i = 0; i < 8; i++) { var pic = new GameObject("Item" + i); pic.SetActive(false); gm.rewardedItemObj.Add(pic); }
        gm.rewardPanel = new GameObject("RewardPanel");
        gm.rewardPanel.SetActive(false);
        gm.rewardItemText = new GameObject("RewardCaption").AddComponent<Text>();
        f.Hud.soloVictoryTag = new GameObject("VictoryTag");
        f.Hud.soloVictoryTag.SetActive(false);
        // The position of the mission in this list selects the item. For item 2 the list becomes
        // 100, 101, 5, so mission 5 is found at index 2; the fillers match no mission used here.
        for (int i = 0; i <= item; i++) gm.rewardLevelIDs.Add(i == item ? 5 : 100 + i);

        // Returns true at once to say that a reward is due; the panel is still hidden after 0.5
        // seconds and open by 1.2, and then it stops the game.
        Assert.True(gm.giveReward());
        f.H.Seconds(0.5);
        Assert.False(gm.rewardPanel.activeSelf);
        f.H.Seconds(0.7);
        Assert.True(gm.rewardPanel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.Hud.isGamePause);
        Assert.Equal(caption, gm.rewardItemText.text);
        Assert.True(gm.rewardedItemObj[picture]!.activeSelf);

        int before = f.H.Profile.GetInt(grantKey);
        gm.GiveMissionCompleteReward();
        // Supplies add to the amount read before the grant, while a rifle key is an ownership mark
        // and is set to 1.
        int expected = grantKey switch { "haveGrenades" => before + 2, "haveHealthKit" => before + 1, _ => 1 };
        Assert.Equal(expected, f.H.Profile.GetInt(grantKey));
        // Receiving a rifle also equips it, as id 9 for CARBINO and 7 for PDR; supplies leave the
        // weapon at 2.
        int primary = grantKey switch { "CARBINO" => 9, "PDR" => 7, _ => 2 };
        Assert.Equal(primary, f.H.Profile.GetInt("PrimaryWeaponID"));
        Assert.False(gm.rewardPanel.activeSelf);
        // The victory tag waits behind the reward and appears once it has been taken.
        Assert.True(f.Hud.soloVictoryTag.activeSelf);
    }

    [Fact]
    public void MissionWithoutARewardItemShowsNoPanel()
    {
        var f = MissionFixture.Boot(mission: 3);
        f.Manager.rewardPanel = new GameObject("RewardPanel");
        f.Manager.rewardPanel.SetActive(false);
        // Mission 3 is missing from the list, so no item matches and no panel is scheduled. The
        // two seconds below outlast the normal delay.
        f.Manager.rewardLevelIDs.AddRange(new[] { 1, 2, 4 });
        Assert.False(f.Manager.giveReward());
        f.H.Seconds(2);
        Assert.False(f.Manager.rewardPanel.activeSelf);
    }

    [Fact]
    public void ManagerCarriesThePlayersInvincibilityToThePlayerBody()
    {
        var f = MissionFixture.Boot();
        // Read after Boot, because the manager fills in the link when it starts.
        var links = PlayerLinks.Current;
        Assert.NotNull(links.isInvincible);
        f.Manager.isInvincible = true;
        // The link is a function that reads the manager's field on each call, so switching the
        // field takes effect without linking again.
        Assert.True(links.isInvincible!());
        f.Manager.isInvincible = false;
        Assert.False(links.isInvincible!());
    }
}
