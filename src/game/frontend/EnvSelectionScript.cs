namespace EmberStrike.Game;

/// <summary>The arena choice for team matches, with a coin entry fee charged when the match is confirmed.</summary>
public class EnvSelectionScript : Component
{
    public Button?[] btnEnv = Array.Empty<Button?>();
    public Text?[] envNameT = Array.Empty<Text?>();
    public string[] envName = Array.Empty<string>();
    public GameObject?[] btnBorder = Array.Empty<GameObject?>();
    public int[] envAmount = Array.Empty<int>();
    public GameObject? notEnoughCoins;
    [NonSerialized] public int playAmount;
    public Text? coinText;

    protected override void Awake()
    {
        for (int i = 0; i < envNameT.Length && i < envName.Length; i++) SelectionKit.SetText(envNameT[i], envName[i]);
    }

    public void BtnOnEnvClick(int envID)
    {
        if (envID < 0 || envID >= envAmount.Length) return;
        if (ProfileStore.GetInt("haveCoins") < envAmount[envID])
        {
            SelectionKit.SetActive(notEnoughCoins, true);
            return;
        }
        SelectionKit.SetActive(notEnoughCoins, false);
        var record = SelectionKit.FindRecord();
        if (record != null) record.selectedEpisode = envID;
        SelectionKit.ShowOnly(btnBorder, envID);
        playAmount = envAmount[envID];
    }

    /// <summary>
    /// Charges the chosen arena's fee. The balance is checked again here because coins may have been spent
    /// since the arena was picked; a short balance shows the message and charges nothing.
    /// </summary>
    public bool AmountTDMReduct()
    {
        int coins = ProfileStore.GetInt("haveCoins");
        if (coins < playAmount)
        {
            SelectionKit.SetActive(notEnoughCoins, true);
            return false;
        }
        ProfileGuard.Add("haveCoins", -playAmount);
        var record = SelectionKit.FindRecord();
        if (record != null && coinText != null && playAmount > 0) record.ReductAmountM(playAmount, coinText);
        return true;
    }
}
