/*
 * Runs an offer panel that is set up anew each time it is enabled. With no loan running it looks
 * for a weapon not yet owned, and otherwise it shows the lent one again. Ownership and the trial
 * mark live in ProfileStore under the weapon's tag, while the running loan lives in the shared
 * MMDataPersistenceHolderScript record. A first offer goes through EnableLetsTryButton and then
 * LetsTry; an offer to keep ends in UnlockSelectedWeaponAfterVideos. One index ties trailWeapons,
 * trailWeaponIDs and weaponTags together, so the three lists must keep the same order.
 */
namespace EmberStrike.Game;

/// <summary>
/// The weapon offer among the result screens: a locked weapon lent for the coming missions after one
/// rewarded video, or, once tried, unlocked for good after eleven. The videos are counted by the reward
/// dispatcher, which calls back into this panel.
/// </summary>
public class WeaponTrailHandlerScript : Component
{
    public const string UnlockHeader = "Unlock This Weapon After Watching Videos";
    public const string ElevenVideos = "Watch 11 Video";
    public const string Congratulation = "Congratulation!";
    public const string TrialSuffix = "_trial";
    /// <summary>
    /// The bound ends the random search even when the profile owns every listed weapon.
    /// </summary>
    public const int DrawTries = 30;

    public GameObject?[] trailWeapons = Array.Empty<GameObject?>();
    public int[] trailWeaponIDs = Array.Empty<int>();
    public string[] weaponTags = Array.Empty<string>();
    public int trailWeaponID;
    public GameObject? btnLetsTry;
    public GameObject? btnWatchVideo;
    public Text? headerTag_1;
    public Text? watchVideoCount;
    public GameObject? unlockWeaponTag;
    public bool isTrail;
    /// <summary>
    /// Index of the drawn weapon in the parallel lists, whereas trailWeaponID holds the ID found at
    /// that index.
    /// </summary>
    public int r;

    public static string VideoCountText(int count) => "Watch " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Video";

    protected override void OnEnable()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        if (record == null || !record.isTrailWeapon || record.reEquipedAdsCount == 0)
        {
            FindRandomLockWeapon();
            return;
        }
        // A lent weapon is still running: offer to keep it.
        int i = record.trailWeaponOrgID;
        Show(i);
        if (i >= 0 && i < trailWeaponIDs.Length) trailWeaponID = trailWeaponIDs[i];
        SetTexts(UnlockHeader, ElevenVideos);
        isTrail = false;
    }

    public void FindRandomLockWeapon()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        if (record != null)
        {
            record.isTrailWeapon = false;
            // Eleven matches the text in ElevenVideos; change both together.
            record.reEquipedAdsCount = 11;
        }
        int n = trailWeapons.Length;
        if (n == 0) return;
        for (int attempt = 0; attempt < DrawTries; attempt++)
        {
            r = Random.Range(0, n);
            string tag = Tag(r);
            // Any non-zero value under the plain tag means owned, so the draw is repeated.
            if (ProfileStore.GetInt(tag) != 0) continue;
            // A weapon already tried is offered for keeping, one never tried for a trial: for a
            // tag "rifle", a stored "rifle_trial" of 1 gives isTrail false.
            if (ProfileStore.GetInt(tag + TrialSuffix) != 0)
            {
                SetTexts(UnlockHeader, ElevenVideos);
                isTrail = false;
            }
            else isTrail = true;
            break;
        }
        Show(r);
        if (r < trailWeaponIDs.Length) trailWeaponID = trailWeaponIDs[r];
        // The record keeps the index, not the weapon ID, so that later calls find the same tag and
        // model.
        if (record != null) record.trailWeaponOrgID = r;
    }

    public void EnableLetsTryButton()
    {
        SetHeader(Congratulation);
        var record = MMDataPersistenceHolderScript.Instance;
        int i = record != null ? record.trailWeaponOrgID : r;
        ProfileStore.SetInt(Tag(i) + TrialSuffix, 1);
        if (btnWatchVideo != null) btnWatchVideo.SetActive(false);
        if (btnLetsTry != null) btnLetsTry.SetActive(true);
    }

    public void LetsTry()
    {
        WeaponOnTrialContinue();
        var hud = GP_UIManagerScript.instance;
        if (hud != null) hud.OnBtnNextLevelCkick();
    }

    public void WeaponOnTrialContinue()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        if (record == null) return;
        record.trailMissionCount--;
        // With this set, the next OnEnable offers to keep the weapon instead of drawing, provided
        // reEquipedAdsCount is not zero.
        record.isTrailWeapon = true;
        record.trailWeaponID = trailWeaponID;
        Debug.Log("Weapon trial: " + Tag(r) + " (weapon " + trailWeaponID + ") lent for the coming missions.");
    }

    public void UpdateTextVideoCount(int count)
    {
        if (watchVideoCount != null) watchVideoCount.text = VideoCountText(count);
    }

    public void UnlockSelectedWeaponAfterVideos()
    {
        var record = MMDataPersistenceHolderScript.Instance;
        // The recorded index comes first because r is not set when OnEnable shows a weapon already
        // lent.
        int i = record != null ? record.trailWeaponOrgID : r;
        ProfileStore.SetInt(Tag(i), 1);
        if (i >= 0 && i < trailWeaponIDs.Length) ProfileStore.SetInt("PrimaryWeaponID", trailWeaponIDs[i]);
        if (btnWatchVideo != null) btnWatchVideo.SetActive(false);
        SetHeader(Congratulation);
        if (unlockWeaponTag != null) unlockWeaponTag.SetActive(true);
        Debug.Log("Weapon trial: " + Tag(i) + " unlocked for good and equipped.");
    }

    private string Tag(int i) => i >= 0 && i < weaponTags.Length ? weaponTags[i] : "";

    private void Show(int index)
    {
        for (int i = 0; i < trailWeapons.Length; i++)
            if (trailWeapons[i] != null) trailWeapons[i]!.SetActive(i == index);
    }

    private void SetTexts(string header, string count)
    {
        SetHeader(header);
        if (watchVideoCount != null) watchVideoCount.text = count;
    }

    private void SetHeader(string text)
    {
        if (headerTag_1 != null) headerTag_1.text = text;
    }
}
