/*
 * Keeps one index, randGameID, for both the sprite and the store link, so iconSprites and
 * gameLinks must list the games in the same order.
 */
namespace EmberStrike.Game;

/// <summary>One of a fixed set of app icons from the scene, opening its store link; a random one changes every seventh showing.</summary>
public class LocalCrossPromoIcon : Component
{
    public Image? gamesIconImg;
    public Sprite?[] iconSprites = Array.Empty<Sprite?>();
    public string[] gameLinks = Array.Empty<string>();
    public int defaultID;
    public bool isRandom;
    public int randGameID;
    public int tempCount;

    protected override void OnEnable()
    {
        if (!isRandom)
        {
            randGameID = defaultID;
            Show(defaultID);
            return;
        }
        int before = tempCount;
        tempCount++;
        // Enables that find 0 to 5 only count up, leaving sprite and link alone; the one that
        // finds 6 draws and restarts the count.
        if (before == 6)
        {
            randGameID = Random.Range(0, iconSprites.Length);
            Show(randGameID);
            tempCount = 0;
        }
    }

    private void Show(int id)
    {
        // As uint, -1 becomes 4294967295, so one comparison rejects negative and too-large ids,
        // and the old sprite stays.
        if (gamesIconImg != null && (uint)id < (uint)iconSprites.Length) gamesIconImg.sprite = iconSprites[id];
    }

    public void OnCrossPromoIconClick()
    {
        if ((uint)randGameID < (uint)gameLinks.Length) Application.OpenURL(gameLinks[randGameID]);
        // The click is logged even when no link was opened.
        if (RemoteValues.Instance != null) RemoteValues.Instance.LogTaskStart("Local_CP_Click");
        else Services.Analytics.DesignEvent("Local_CP_Click");
    }
}
