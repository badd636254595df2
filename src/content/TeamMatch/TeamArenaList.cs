/*
 * Lays out one clickable card for each entry in LevelGridScreen.ArenaFees and wires the cards to
 * two components on the same column. A card click passes its index to EnvSelectionScript, which
 * holds the buttons, name labels and borders as arrays sharing that index. The enter button calls
 * BtnOnDeployClick on TDMBattleGroundSelectionScript, which reaches the selection through
 * arenaFee. Build returns that second component, so a caller needs no lookup.
 */
namespace EmberStrike.Content;

/// <summary>
/// The team-match arena list: the four battlegrounds with their entry fees, the coins-short message and the
/// control that pays and opens the match-finding lobby. Both the arenas screen and the next-match screen use it.
/// </summary>
public static class TeamArenaList
{
    public const string EnterButtonName = "BtnEnterArena";
    public const string NotEnoughCoinsName = "NotEnoughCoins";

    public static string ArenaButton(int arena) => "BtnArena" + arena;

    /// <summary>Builds the list into a 320-wide column; returns the entry component that charges and deploys.</summary>
    public static TDMBattleGroundSelectionScript Build(MenuBuild mb, Transform arenas)
    {
        // The fee array sets the number of cards and the length of the three arrays below, so
        // names and pictures must exist for each of its indices.
        var fees = LevelGridScreen.ArenaFees;
        var env = arenas.gameObject.AddComponent<EnvSelectionScript>();
        env.envName = SelectionArt.ArenaNames;
        env.envAmount = fees;
        env.btnEnv = new Button?[fees.Length];
        env.envNameT = new Text?[fees.Length];
        env.btnBorder = new GameObject?[fees.Length];
        MenuStyle.Label(arenas, "Title", "TEAM ARENAS", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(0, 0), new Vector2(320, 32),
            TextAnchor.MiddleLeft, MenuStyle.Khaki).bold = true;
        for (int a = 0; a < fees.Length; a++)
        {
            // A copy for each pass: the click handler captures the variable, and capturing the
            // loop's own a would give every card the final value, fees.Length.
            int arena = a;
            var b = MenuStyle.Button(arenas, ArenaButton(a), "", UIFactory.TopLeft, new Vector2(0, 40 + a * 84), new Vector2(320, 76),
                () => env.BtnOnEnvClick(arena), MenuStyle.Panel);
            var art = UIFactory.Rect(b.transform, "Art", UIFactory.MiddleLeft, new Vector2(6, 0), new Vector2(96, 64)).gameObject.AddComponent<RawImage>();
            art.texture = SelectionArt.Arena(a);
            art.raycastTarget = false;
            env.envNameT[a] = MenuStyle.Label(b.transform, "Name", "", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(110, 8), new Vector2(200, 26),
                TextAnchor.MiddleLeft);
            // A fee of zero shows words instead of a price tag; both use the name Fee and the same
            // position.
            if (fees[a] > 0) MenuStyle.PriceTag(b.transform, "Fee", fees[a], UIFactory.TopLeft, new Vector2(110, 38));
            else MenuStyle.Label(b.transform, "Fee", "FREE ENTRY", MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(110, 38), new Vector2(150, 30),
                TextAnchor.MiddleLeft, MenuStyle.Good);
            // The frame is 326 by 82 around a 320 by 76 card, so 3 units show on each side. It
            // ignores raycasts so that clicks still reach the button.
            var border = UIFactory.Image(b.transform, "Border", UIFactory.Center, Vector2.Zero, new Vector2(326, 82), MenuStyle.Gold, SelectionArt.Border());
            border.type = ImageType.Sliced;
            border.raycastTarget = false;
            border.gameObject.SetActive(false);
            env.btnEnv[a] = b;
            env.btnBorder[a] = border.gameObject;
        }

        var entry = arenas.gameObject.AddComponent<TDMBattleGroundSelectionScript>();
        entry.arenaFee = env;
        MenuStyle.PrimaryButton(arenas, EnterButtonName, "Enter arena", UIFactory.TopLeft, new Vector2(0, 408), new Vector2(320, 52), () =>
        {
            // Looked up at the click rather than during the build, and only while still null, so
            // mb.Handler need not have its counter yet when the list is built.
            env.coinText ??= mb.Handler.coinsCounter;
            entry.BtnOnDeployClick();
        });

        // Created after the cards and the enter button, so as a later sibling it is drawn over
        // them when shown.
        var message = UIFactory.Panel(arenas, NotEnoughCoinsName, new Color(0f, 0f, 0f, 0.88f));
        MenuStyle.Label(message.transform, "Text", "NOT ENOUGH COINS\nWin missions to earn more.", MenuStyle.BodySize, UIFactory.Center,
            new Vector2(0, -40), new Vector2(300, 90), TextAnchor.MiddleCenter, MenuStyle.Danger).wrap = true;
        MenuStyle.Button(message.transform, "BtnNotEnoughCoinsOk", "OK", UIFactory.Center, new Vector2(0, 50), new Vector2(160, 50),
            () => { message.gameObject.SetActive(false); SoundManagerScript.Instance?.TriggerBtnSFX(1); });
        message.gameObject.SetActive(false);
        env.notEnoughCoins = message.gameObject;
        return entry;
    }
}
