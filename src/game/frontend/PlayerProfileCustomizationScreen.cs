/*
 * Loads the stored name, avatar, flag and policy tick into the widgets on opening, then saves each
 * change as it is made instead of collecting them for the Done button. Done only checks that flag,
 * name and tick are present and closes the screen when they are. However the screen closes,
 * OnDisable writes the name to the profile and the name tag and refreshes the main menu's icon.
 * The flag pictures belong to MainMenuHandler, so without a menu instance no flag can be shown or
 * picked.
 */
namespace EmberStrike.Game;

/// <summary>
/// The profile screen: name entry, avatar stepping, flag choice and the privacy-policy tick,
/// with a validation message and a pointing hint for whatever is still missing.
/// </summary>
public class PlayerProfileCustomizationScreen : Component
{
    public const string FlagMissing = "Please Select The Flag!";
    public const string NameMissing = "Please Enter Your Name!";
    public const string PolicyMissing = "Please Accept The Privacy Policy";
    private const int FlagHint = 0, NameHint = 1, PolicyHint = 2;
    private const int Previous = 0, Next = 1;

    public InputField? playerNameIF;
    public Text? PlayerNameTag;
    public GameObject?[] handsT = new GameObject?[3];
    public Image? pPlayerIcon;
    public Sprite?[] playerIcon = new Sprite?[5];
    [NonSerialized] public int selectedAvatarID;
    public Button?[] profileBtnHandlers = new Button?[2];
    public Button?[] orgProfileBtnHandlers = new Button?[2];
    public string[] countryNames = Array.Empty<string>();
    public GameObject?[] flagHolder = Array.Empty<GameObject?>();
    public Image? pSelectedFlag;
    public GameObject?[] mmData = Array.Empty<GameObject?>();
    public GameObject? bottomBar;
    public GameObject? mainMenu;
    public Text? warningTM;
    public GameObject? tick;

    // The name the screen opened with, so closing it with an emptied field does not wipe the player's name.
    [NonSerialized] private string _openingName = "";

    /// <summary>
    /// One index ties everything together: holder i takes flag sprite i and country name i, and the
    /// same number is what BtnOnSelectCountry stores. Within a holder, child 0 is the chosen mark,
    /// child 1 the picture and child 2 the label, so reordering the children breaks this method and
    /// ShowChosenMark.
    /// </summary>
    protected override void Awake()
    {
        var flags = FlagSprites();
        for (int i = 0; i < flagHolder.Length; i++)
        {
            var holder = flagHolder[i];
            if (holder == null) continue;
            if (holder.transform.childCount > 1)
            {
                var img = holder.transform.GetChild(1).GetComponent<Image>();
                if (img != null && i < flags.Length) img.sprite = flags[i];
            }
            if (holder.transform.childCount > 2)
            {
                var label = holder.transform.GetChild(2).GetComponent<Text>();
                if (label != null && i < countryNames.Length) label.text = countryNames[i];
            }
        }
    }

    protected override void OnEnable()
    {
        // The visible name tag wins over the stored name, which is read only when there is no tag.
        _openingName = PlayerNameTag != null ? PlayerNameTag.text : ProfileStore.GetString("PlayerName");
        // Filling the field without its change event keeps this from being taken for typing.
        if (playerNameIF != null) playerNameIF.SetTextWithoutNotify(_openingName);

        // The inner Max keeps the upper bound at 0 when there are no icons; otherwise it would be
        // -1, and Math.Clamp throws when the maximum is below the minimum.
        selectedAvatarID = Math.Clamp(ProfileStore.GetInt("playerIconID"), 0, Math.Max(0, playerIcon.Length - 1));
        if (selectedAvatarID >= playerIcon.Length - 1)
        {
            SetStepButtons(Next, false);
            SetStepButtons(Previous, true);
        }
        else if (selectedAvatarID == 0)
        {
            SetStepButtons(Previous, false);
            SetStepButtons(Next, true);
        }
        ShowAvatar();

        int flag = ProfileStore.GetInt("SelectedFlagID");
        var flags = FlagSprites();
        // A stored index outside the sprite list shows no mark and no picture, but the stored
        // value itself is left alone.
        if (flag >= 0 && flag < flags.Length)
        {
            ShowChosenMark(flag);
            if (pSelectedFlag != null)
            {
                pSelectedFlag.sprite = flags[flag];
                pSelectedFlag.gameObject.SetActive(true);
            }
        }
        else
        {
            ShowChosenMark(-1);
            pSelectedFlag?.gameObject.SetActive(false);
        }

        foreach (var o in mmData) o?.SetActive(false);
        tick?.SetActive(ProfileStore.GetInt("isChecked") == 1);
        if (bottomBar != null)
        {
            // The bar ends up visible only when a main menu is assigned and inactive.
            bottomBar.SetActive(false);
            if (mainMenu != null && !mainMenu.activeSelf) bottomBar.SetActive(true);
        }

        if (RemoteValues.Instance != null) RemoteValues.Instance.LogTaskStart("Player_Profile_Button_Click");
    }

    protected override void OnDisable()
    {
        string name = EnteredName();
        if (name.Length == 0) name = _openingName;
        if (PlayerNameTag != null) PlayerNameTag.text = name;
        ProfileStore.SetString("PlayerName", name);
        MainMenuHandler.instance?.SetPlayerMIcon();
        foreach (var o in mmData) o?.SetActive(true);
    }

    /// <summary>
    /// Type 0 steps back and type 1 steps forward, stopping at the ends without wrapping. With five
    /// icons, a forward step from 3 reaches 4, which is the last, so Next goes off and Previous
    /// comes on. The opposite button is turned on after each step because there is now somewhere to
    /// go back to. The result is stored at once, without waiting for Done.
    /// </summary>
    public void SetPlayerAvatar(int type)
    {
        SoundManagerScript.Instance?.TriggerBtnSFX(0);
        int last = Math.Max(0, playerIcon.Length - 1);
        if (type == 0)
        {
            selectedAvatarID = Math.Max(0, selectedAvatarID - 1);
            if (selectedAvatarID == 0) SetStepButtons(Previous, false);
            SetStepButtons(Next, true);
        }
        else if (type == 1)
        {
            selectedAvatarID = Math.Min(last, selectedAvatarID + 1);
            if (selectedAvatarID == last) SetStepButtons(Next, false);
            SetStepButtons(Previous, true);
        }
        ShowAvatar();
        ProfileStore.SetInt("playerIconID", selectedAvatarID);
    }

    public void OnBtnPlayerIconSureClick() => MainMenuHandler.instance?.SetPlayerMIcon();

    public void BtnOnSelectCountry(int id)
    {
        var flags = FlagSprites();
        // Rejecting the index before anything is stored keeps the profile from holding a flag that
        // has no sprite.
        if (id < 0 || id >= flags.Length) return;
        ShowChosenMark(id);
        ProfileStore.SetInt("SelectedFlagID", id);
        if (pSelectedFlag != null)
        {
            pSelectedFlag.sprite = flags[id];
            pSelectedFlag.gameObject.SetActive(true);
        }
        Hint(FlagHint, false);
        Warn(null);
    }

    public void UpdateTextLength()
    {
        Hint(NameHint, false);
        Warn(null);
    }

    public void BtnOnPrivacyPolicyAccept()
    {
        // Tick and stored value must change together: BtnOnDoneClick looks at the tick object,
        // while the next opening rebuilds the tick from the stored value.
        if (tick != null && tick.activeSelf)
        {
            ProfileStore.SetInt("isChecked", 0);
            tick.SetActive(false);
        }
        else
        {
            ProfileStore.SetInt("isChecked", 1);
            tick?.SetActive(true);
        }
        Hint(FlagHint, false);
        Hint(NameHint, false);
        Hint(PolicyHint, false);
        Warn(null);
    }

    /// <summary>
    /// Checks run in the order flag, name, policy, and only the first failure is reported. With
    /// both flag and name missing, the player sees the flag message first and the name message on
    /// the next press. Each branch sets all three hints, so a hand left from an earlier press does
    /// not stay up.
    /// </summary>
    public void BtnOnDoneClick()
    {
        string name = EnteredName();
        // An empty entry is refused below; it never replaces the stored name.
        if (name.Length > 0) ProfileStore.SetString("PlayerName", name);

        // Only a negative stored index counts as no flag here.
        if (ProfileStore.GetInt("SelectedFlagID") < 0)
        {
            Hint(PolicyHint, false);
            Hint(NameHint, false);
            Warn(FlagMissing);
            Hint(FlagHint, true);
        }
        else if (name.Length == 0)
        {
            Hint(PolicyHint, false);
            Hint(NameHint, true);
            Hint(FlagHint, false);
            Warn(NameMissing);
        }
        else if (tick != null && tick.activeSelf)
        {
            Hint(PolicyHint, false);
            Hint(NameHint, false);
            // Deactivating the screen brings on OnDisable, which does the final name write and
            // shows the mmData objects again.
            gameObject.SetActive(false);
            Warn(null);
            Hint(FlagHint, false);
        }
        else
        {
            Warn(PolicyMissing);
            Hint(PolicyHint, true);
            Hint(FlagHint, false);
            Hint(NameHint, false);
        }
    }

    /// <summary>The typed name without surrounding spaces; a name of blanks counts as empty.</summary>
    private string EnteredName() => playerNameIF != null ? playerNameIF.text.Trim() : "";

    /// <summary>
    /// Returns an empty array rather than null when there is no menu, so callers need only their
    /// index checks.
    /// </summary>
    private Sprite?[] FlagSprites()
    {
        var menu = MainMenuHandler.instance;
        return menu != null ? menu.flagsSprites : Array.Empty<Sprite?>();
    }

    private void ShowAvatar()
    {
        if (pPlayerIcon != null && selectedAvatarID >= 0 && selectedAvatarID < playerIcon.Length)
            pPlayerIcon.sprite = playerIcon[selectedAvatarID];
    }

    /// <summary>
    /// Passing -1 clears every mark, since no index matches it.
    /// </summary>
    private void ShowChosenMark(int id)
    {
        for (int i = 0; i < flagHolder.Length; i++)
        {
            var holder = flagHolder[i];
            if (holder != null && holder.transform.childCount > 0) holder.transform.GetChild(0).gameObject.SetActive(i == id);
        }
    }

    /// <summary>
    /// Two sets of arrow buttons drive the same avatar, so both are switched together; a missing
    /// entry in either is skipped.
    /// </summary>
    private void SetStepButtons(int which, bool interactable)
    {
        if (which < profileBtnHandlers.Length && profileBtnHandlers[which] != null) profileBtnHandlers[which]!.interactable = interactable;
        if (which < orgProfileBtnHandlers.Length && orgProfileBtnHandlers[which] != null) orgProfileBtnHandlers[which]!.interactable = interactable;
    }

    private void Hint(int index, bool shown)
    {
        if (index < handsT.Length) handsT[index]?.SetActive(shown);
    }

    /// <summary>
    /// Null hides the label and leaves its old text in place; any other message is written before
    /// the label is shown.
    /// </summary>
    private void Warn(string? message)
    {
        if (warningTM == null) return;
        if (message != null) warningTM.text = message;
        warningTM.gameObject.SetActive(message != null);
    }
}
