using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.People;

/// <summary>Boots the menu on a first-run profile and reaches the companion and profile screens.</summary>
internal static class PeopleFixture
{
    /// <summary>The profile the start-up initialiser writes, past the first visit unless asked otherwise.</summary>
    public static MemoryProfileStore FirstRunProfile(bool firstVisit = false)
    {
        var h = GameHarness.Boot(SceneNames.MainMenu, new MemoryProfileStore());
        new GameObject("Initialiser").AddComponent<ProfileStoreManager>();
        h.Profile.SetInt("MMT", firstVisit ? 0 : 1);
        // Past the first-play shortcut, so screen switches open screens.
        h.Profile.SetInt("IsMissionProgression", -1);
        return h.Profile;
    }

    public static GameHarness Menu(MemoryProfileStore? profile = null) =>
        GameHarness.Boot(SceneNames.MainMenu, profile ?? FirstRunProfile());

    public static TeamHandlerScript OpenCompanions(GameHarness h)
    {
        MainMenuHandler.instance!.TriggerScreenByID(CompanionScreen.Id);
        h.Frames(1);
        return MainMenuHandler.instance.screen[CompanionScreen.Id]!.GetComponent<TeamHandlerScript>()!;
    }

    /// <summary>Runs until the shown companion has reached her stand point and the screen takes input again.</summary>
    public static void WaitForArrival(GameHarness h, TeamHandlerScript team)
    {
        var group = team.GetComponent<CanvasGroup>()!;
        Assert.NotNull(h.Until(() => group.interactable, maxSeconds: 10));
    }

    public static int ActionState(TeamHandlerScript team)
    {
        for (int i = 0; i < team.btn.Length; i++)
            if (team.btn[i]!.activeSelf) return i;
        return -1;
    }

    public static PlayerProfileCustomizationScreen OpenProfile(GameHarness h)
    {
        MainMenuHandler.instance!.BtnOnPlayerProfileIconClick();
        h.Frames(1);
        return MainMenuHandler.instance.screen[ProfileScreen.Id]!.GetComponent<PlayerProfileCustomizationScreen>()!;
    }
}
