/*
 * Builds a small card whose two buttons go straight to the shared menu handler, Stay to its
 * generic back action and Quit to BtnOnQuit, so no state is kept here.
 */
namespace EmberStrike.Content;

/// <summary>Screen 10 of the main menu: asks before leaving the game (Back on the home screen).</summary>
public static class QuitConfirmScreen
{
    public const int Id = 10;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "QuitConfirm", "Leave the front?");
        var card = MenuStyle.Card(panel.transform, "Card", UIFactory.Center, new Vector2(0, -20), new Vector2(620, 280)).transform;
        var body = MenuStyle.Label(card, "Body", "Your progress is saved. Quit the game now?", MenuStyle.BodySize, UIFactory.TopCenter,
            new Vector2(0, 50), new Vector2(560, 70), TextAnchor.MiddleCenter, MenuStyle.TextMain);
        // Wrapping lets the message break into lines inside its 560 wide box instead of running
        // past the card.
        body.wrap = true;
        MenuStyle.Button(card, "BtnStay", "Stay", new Vector2(0.5f, 1f), new Vector2(-140, -40), MenuStyle.ButtonSizeSmall,
            mb.Handler.BtnOnBackClickGeneric, MenuStyle.PanelLight);
        MenuStyle.Button(card, "BtnQuit", "Quit", new Vector2(0.5f, 1f), new Vector2(140, -40), MenuStyle.ButtonSizeSmall,
            mb.Handler.BtnOnQuit, MenuStyle.Danger);
        return panel.gameObject;
    }
}
