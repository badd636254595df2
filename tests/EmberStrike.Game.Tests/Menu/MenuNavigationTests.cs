/*
 * Checks two things a player steers by in the main menu: the header title and the focus ring.
 * Title tests switch screens directly or by clicking buttons, run a frame and read the SceneTitle
 * text. Ring tests swap in a scripted input device, push key or mouse commands, let frames pass so
 * the input is handled, then build the UI draw list and look for ring commands in it.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>What the header calls the screen in view, and the ring keyboard and pad navigation draw.</summary>
[Collection("Game")]
public sealed class MenuNavigationTests
{
    private static (GameHarness H, MainMenuHandler M) Boot()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1); // a returning player: no country chooser over the screens
        profile.SetInt("MMTutorial", 1);
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        return (h, MainMenuHandler.instance!);
    }

    /// <summary>
    /// The first value lists the ids of the screens open together, separated by commas. With
    /// "0,5,13" home, profile and quick settings are all active, and the title must come from 13.
    /// </summary>
    [Theory]
    [InlineData("0", "HOME")]
    [InlineData("1", "CHOOSE YOUR WAR")]
    [InlineData("2", "SQUAD")]
    [InlineData("3", "SETTINGS")]
    [InlineData("4", "ARMOURY")]
    [InlineData("11", "MISSIONS")]
    [InlineData("14", "LEVELS & ARENAS")]
    // overlays name themselves over the screen under them
    [InlineData("0,5", "PROFILE")]
    [InlineData("11,13", "QUICK SETTINGS")]
    [InlineData("0,5,13", "QUICK SETTINGS")]
    public void HeaderTitleNamesTheScreenInView(string open, string title)
    {
        var (h, m) = Boot();
        // The boot leaves a screen open, so all sixteen are closed first; otherwise it could
        // affect the title under test.
        for (int i = 0; i < 16; i++) m.screen[i]!.SetActive(false);
        foreach (var s in open.Split(',')) m.screen[int.Parse(s)]!.SetActive(true);
        // The screens were switched without the menu's own navigation call, so the header needs a
        // frame to notice what is active.
        h.Frames(1);
        Assert.Equal(title, GameObject.Find("SceneTitle")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void HeaderTitleFollowsTheButtonsThatChangeScreens()
    {
        var (h, _) = Boot();
        var title = GameObject.Find("SceneTitle")!.GetComponent<Text>()!;
        h.Frames(1);
        Assert.Equal("HOME", title.text);
        Assert.True(h.Click("BtnWeaponStore"));
        h.Frames(1);
        Assert.Equal("ARMOURY", title.text);
        Assert.True(h.Click(MainMenuScene.BackButtonName));
        h.Frames(1);
        Assert.Equal("HOME", title.text);
    }

    /// <summary>
    /// Compares the two labels with each other and not with a fixed word, so the store can be
    /// renamed as long as both places change together.
    /// </summary>
    [Fact]
    public void StoreIsCalledTheSameOnHomeAndInItsHeading()
    {
        Boot();
        var homeLabel = GameObject.Find("BtnWeaponStore")!.transform.GetChild(0).GetComponent<Text>()!.text;
        var heading = MainMenuHandler.instance!.screen[StoreScreen.Id]!.transform.Find("Heading")!.GetComponent<Text>()!.text;
        Assert.Equal(heading, homeLabel);
    }

    /// <summary>
    /// Goes through the commands of every batch, so a ring is found wherever the draw list has
    /// placed it.
    /// </summary>
    private static List<UIDrawCommand> Rings(UIDrawList list)
    {
        var rings = new List<UIDrawCommand>();
        foreach (var b in list.Batches)
            foreach (var c in b.Commands)
                if (c.Kind == UIDrawKind.FocusRing) rings.Add(c);
        return rings;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(11)]
    public void ArrowKeysFocusAButtonTheDrawListRingsItAndEnterPressesIt(int screen)
    {
        var (h, m) = Boot();
        if (screen != 0) m.TriggerScreenByID(screen);
        var input = new ScriptedInputDevice();
        // The scripted device replaces the harness's input after the boot, and must be in place
        // before any key is pushed.
        h.Context.GetSystem<InputSystem>().Device = input;
        h.Frames(2);
        var ui = UISystem.Current;
        var list = new UIDrawList();
        ui.BuildDrawList(list, Screen.width, Screen.height);
        // No ring may be drawn until a navigation key has been used.
        Assert.Empty(Rings(list));

        input.PushNow("key DownArrow tap");
        h.Frames(2);
        input.PushNow("key DownArrow tap");
        h.Frames(2);
        var focused = ui.currentSelectedGameObject;
        Assert.NotNull(focused);
        Assert.True(focused!.activeInHierarchy);
        ui.BuildDrawList(list, Screen.width, Screen.height);
        var ring = Assert.Single(Rings(list));
        var r = focused.GetComponent<RectTransform>()!.screenRect;
        // The ring must enclose the focused rectangle on all four sides yet stay less than 40
        // larger in each direction: a button 200 wide allows a ring from 200 to just under 240.
        Assert.True(ring.Rect.xMin <= r.xMin && ring.Rect.yMin <= r.yMin && ring.Rect.xMax >= r.xMax && ring.Rect.yMax >= r.yMax,
            $"ring {ring.Rect} does not go round {focused.name} {r}");
        Assert.True(ring.Rect.width < r.width + 40 && ring.Rect.height < r.height + 40, "the ring hugs its button");
        Assert.True(ring.Thickness >= 2f && ring.Color.a > 0.5f);

        var button = focused.GetComponent<Button>();
        if (button == null) return; // a slider or a toggle takes Enter its own way
        int pressed = 0;
        // This counter is added beside the button's own listeners. Expecting exactly 1 catches
        // both an ignored Enter and one handled twice.
        button.onClick.AddListener(() => pressed++);
        input.PushNow("key Return tap");
        h.Frames(2);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void AMouseClickClearsTheRing()
    {
        var (h, _) = Boot();
        var input = new ScriptedInputDevice();
        h.Context.GetSystem<InputSystem>().Device = input;
        h.Frames(1);
        input.PushNow("key DownArrow tap");
        h.Frames(2);
        var ui = UISystem.Current;
        // Confirms that the key press did show the focus; without this the later check could pass
        // with no ring ever having appeared.
        Assert.True(ui.FocusVisible);
        // These coordinates are written into a text command with invariant formatting, because a
        // decimal comma from the machine's culture would change the command.
        var target = GameObject.Find("BtnCompanions")!.GetComponent<RectTransform>()!.screenCenter;
        // a mouse press moves the selection, and the pointer already shows where it is
        input.PushNow(FormattableString.Invariant($"click {target.X} {target.Y}"));
        h.Frames(3);
        Assert.False(ui.FocusVisible);
        var list = new UIDrawList();
        ui.BuildDrawList(list, Screen.width, Screen.height);
        Assert.Empty(Rings(list));
    }
}
