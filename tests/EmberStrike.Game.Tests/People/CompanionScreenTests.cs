/*
 * Drives the companion screen of the main menu with clicks and simulated frames, covering price,
 * purchase, selection, the walk on and off, and turning the model by dragging. Tests build the
 * menu with the PeopleFixture helpers, open the screen and call WaitForArrival, because the
 * screen's CanvasGroup stays locked while a newly picked companion walks in. Viewing a companion,
 * owning her and having her selected are separate states: the first lives in selectedTeamID, the
 * other two in the profile under isFemaleCompanion_N and isSelectedFemaleCompanion.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using static EmberStrike.Game.Tests.People.PeopleFixture;

namespace EmberStrike.Game.Tests.People;

[Collection("Game")]
public sealed class CompanionScreenTests
{
    /// <summary>
    /// Indexes into team.btn, matching what ActionState returns: the first active button, or -1
    /// when none is active.
    /// </summary>
    private const int Buy = 0, Select = 1, Selected = 2;

    [Fact]
    public void FreshProfileOpensOnTheStarterAsSelectedAndOthersShowTheirPrice()
    {
        var h = Menu();
        var team = OpenCompanions(h);

        Assert.Equal(CompanionCatalog.StarterId, team.selectedTeamID);
        Assert.Equal(Selected, ActionState(team));
        Assert.True(team.females[CompanionCatalog.StarterId]!.activeSelf);
        Assert.Equal(CompanionCatalog.All[4].Name.ToUpperInvariant(), team.femaleNameTM!.text);
        // The cast cuts the fraction off instead of rounding, so a health of 0.855 has to read
        // 85%.
        Assert.Equal(((int)(CompanionCatalog.All[4].Health * 100)) + "%", team.percentage[0]!.text);
        // Child 0 of a card is the mark for the current choice, so exactly one card, the
        // starter's, may have it active.
        for (int i = 0; i < team.femaleButton.Length; i++)
            Assert.Equal(i == 4, team.femaleButton[i]!.transform.GetChild(0).gameObject.activeSelf);

        WaitForArrival(h, team);
        team.OnTeamMemberClick(5);
        // Read without waiting for the walk to end, so the button and the price have to change on
        // the click itself.
        Assert.Equal(Buy, ActionState(team));
        Assert.Equal(CompanionCatalog.All[5].Price.ToString(), team.buyTMAmount!.text);
    }

    /// <summary>
    /// The middle row pins the boundary: exactly 300 coins buy a 300 coin companion and leave 0,
    /// while 299 buy nothing.
    /// </summary>
    [Theory]
    [InlineData(450, 300, true, 150)]
    [InlineData(300, 300, true, 0)]
    [InlineData(299, 300, false, 299)]
    public void BuyingTakesTheCoinsAndCountsTheLabelDownOrDoesNothingWhenShort(int coins, int price, bool bought, int coinsAfter)
    {
        var profile = FirstRunProfile();
        profile.SetInt("haveCoins", coins);
        var h = Menu(profile);
        var team = OpenCompanions(h);
        WaitForArrival(h, team);
        // The price is replaced before the card is clicked, which keeps the rows independent of
        // the catalog.
        team.amountToBuy[0] = price;
        team.OnTeamMemberClick(0);
        WaitForArrival(h, team);
        Assert.Equal(Buy, ActionState(team));
        Assert.Equal(coins.ToString(), team.cashTM!.text.Replace(",", ""));

        // The click must succeed in the 299 row too: the button stays usable when coins are short,
        // and the refusal comes from the purchase itself.
        Assert.True(h.Click("BtnBuyCompanion"));
        // Gives the cash label time to count down to the new balance.
        h.Seconds(1.0);

        Assert.Equal(coinsAfter, h.Profile.GetInt("haveCoins"));
        Assert.Equal(bought ? 1 : 0, h.Profile.GetInt("isFemaleCompanion_0"));
        Assert.Equal(bought ? Select : Buy, ActionState(team));
        Assert.Equal(coinsAfter.ToString(), team.cashTM.text.Replace(",", ""));
        // Buying does not select: the starter stored by the first-run profile remains the choice.
        Assert.Equal(4, h.Profile.GetInt("isSelectedFemaleCompanion"));
    }

    [Theory]
    // The starter's stored flag is 4, not 1: any nonzero value is ownership.
    [InlineData(4, 4, 0, Select)]
    [InlineData(0, 1, 0, Select)]
    [InlineData(0, 0, 4, Buy)]
    public void OwnedCompanionsOfferSelectAndSelectingStoresTheChoice(int id, int ownedValue, int starterValue, int expected)
    {
        var profile = FirstRunProfile();
        profile.SetInt("isFemaleCompanion_" + id, ownedValue);
        // For id 4 this repeats the value written above, so the starter column cannot overwrite
        // the flag under test.
        profile.SetInt("isFemaleCompanion_4", id == 4 ? ownedValue : starterValue);
        // Companion 2, owned and selected, is none of the ids in the rows. Otherwise the screen
        // would answer Selected where Select is expected.
        profile.SetInt("isSelectedFemaleCompanion", 2);
        profile.SetInt("isFemaleCompanion_2", 1);
        var h = Menu(profile);
        var team = OpenCompanions(h);
        WaitForArrival(h, team);

        team.OnTeamMemberClick(id);
        WaitForArrival(h, team);
        Assert.Equal(expected, ActionState(team));
        if (expected != Select) return;

        Assert.True(h.Click("BtnSelectCompanion"));
        Assert.Equal(id, h.Profile.GetInt("isSelectedFemaleCompanion"));
        Assert.Equal(Selected, ActionState(team));
        // The selected companion celebrates, and the animator needs some frames to enter the Jump
        // state.
        h.Frames(20);
        Assert.True(team.females[id]!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
    }

    [Fact]
    public void SwitchingWalksThePreviousCompanionOffAndLocksTheScreenUntilTheNewOneArrives()
    {
        var h = Menu();
        var team = OpenCompanions(h);
        var group = team.GetComponent<CanvasGroup>()!;
        WaitForArrival(h, team);
        var starter = team.females[4]!;
        Assert.True(starter.GetComponent<RotateCamera>()!.enabled);

        // Picking the companion already on show must do nothing, so the screen stays unlocked.
        team.OnTeamMemberClick(4);
        Assert.True(group.interactable);

        team.OnTeamMemberClick(1);
        // These checks run before any frame, so the lock, the stopped rotators and the start of
        // both walks all belong to the click.
        Assert.False(group.interactable);
        Assert.False(team.girlsRotator!.enabled);
        Assert.False(starter.GetComponent<RotateCamera>()!.enabled);
        Assert.True(starter.GetComponent<PathMover>()!.isMoving);
        Assert.True(team.females[1]!.activeSelf);

        WaitForArrival(h, team);
        // By the time input returns, the one who left is switched off and the new one stands at
        // the local origin, free to be turned.
        Assert.False(starter.activeSelf);
        Assert.True(team.girlsRotator.enabled);
        Assert.True(team.females[1]!.GetComponent<RotateCamera>()!.enabled);
        Assert.True(Vector3.Distance(team.females[1]!.transform.localPosition, Vector3.Zero) < 0.01f);

        // Back to the one who just left: she walks in again rather than staying away.
        team.OnTeamMemberClick(4);
        WaitForArrival(h, team);
        Assert.True(starter.activeSelf);
        Assert.False(team.females[1]!.activeSelf);
    }

    [Fact]
    public void ClosingResetsTheScreenAndReopeningShowsTheStoredCompanionWithoutAWalkAway()
    {
        var h = Menu();
        var team = OpenCompanions(h);
        WaitForArrival(h, team);
        team.OnTeamMemberClick(0);
        // Five frames leave the switch to companion 0 unfinished, so closing has to undo a locked
        // screen and two companions in motion.
        h.Frames(5);

        MainMenuHandler.instance!.BtnHomeClick();
        h.Frames(1);
        // -1 means that nobody is on show.
        Assert.Equal(-1, team.selectedTeamID);
        Assert.True(team.GetComponent<CanvasGroup>()!.interactable);
        Assert.All(team.females, f => Assert.False(f!.activeSelf));
        Assert.False(team.GetComponent<ScreenStage>()!.show[0]!.activeSelf);

        OpenCompanions(h);
        // Companion 0 was only viewed, never selected, so reopening goes back to the stored
        // choice, 4.
        Assert.Equal(4, team.selectedTeamID);
        Assert.True(team.females[4]!.activeSelf);
        Assert.False(team.females[0]!.activeSelf);
    }

    [Fact]
    public void NextLeadsToTheMissionChoice()
    {
        var h = Menu();
        var team = OpenCompanions(h);
        WaitForArrival(h, team);
        Assert.True(h.Click("BtnCompanionNext"));
        var menu = MainMenuHandler.instance!;
        // Screen 11 is the mission choice.
        Assert.True(menu.IsScreenActive(11));
        Assert.False(menu.IsScreenActive(CompanionScreen.Id));
    }

    [Fact]
    public void DraggingTurnsTheModelAndReleasingSnapsItBackAndRestoresTheInterface()
    {
        var h = Menu();
        var team = OpenCompanions(h);
        WaitForArrival(h, team);
        var model = team.females[4]!;
        var rotator = model.GetComponent<RotateCamera>()!;
        var input = Engine.Engine.Current.GetSystem<InputSystem>();
        var device = new ScriptedInputDevice();
        input.Device = device;

        // A press over a card is a click, not a drag.
        device.PushNow("mouse 150 400");
        // The pointer move gets its own frame before the press, because the place where a press
        // starts decides whether it can become a drag.
        h.Frames(1);
        Input.SetVirtualButton("Fire1", true);
        h.Frames(1);
        Assert.False(rotator.isDragging);
        Input.SetVirtualButton("Fire1", false);
        h.Frames(1);

        // This point is clear of the cards. Holding the axis at 3 for ten frames must turn the
        // model by more than 5 degrees.
        device.PushNow("mouse 640 420");
        h.Frames(1);
        Input.SetVirtualButton("Fire1", true);
        Input.SetVirtualAxis("Mouse X", 3f);
        h.Frames(10);
        Assert.True(rotator.isDragging);
        Assert.True(Quat.Angle(model.transform.rotation, Quaternion.Identity) > 5f);
        Assert.All(rotator.canvasGroups, g => Assert.Equal(0f, g!.alpha));
        // The hint counts as hidden whether it is inactive or cannot be found at all.
        Assert.False(GameObject.Find("DragHint")?.activeInHierarchy ?? false);

        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualButton("Fire1", false);
        h.Frames(1);
        Assert.False(rotator.isDragging);
        // One frame after the release the rotation is already back, so this is a snap and not an
        // eased return.
        Assert.True(Quat.Angle(model.transform.rotation, Quaternion.Identity) < 0.01f);
        Assert.All(rotator.canvasGroups, g => Assert.Equal(1f, g!.alpha));
    }
}
