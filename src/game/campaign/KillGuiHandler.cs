namespace EmberStrike.Game;

/// <summary>The team match's three-line kill feed; each line hides itself after a while.</summary>
public class KillGuiHandler : Component
{
    public List<GameObject?> killHolder = new();
    public List<Text?> killBy = new();
    public List<Text?> killPerson = new();
    public List<Image?> gunsVectorImage = new();
    public List<Sprite?> gunsVector = new();

    /// <summary>Writes one line: the first hidden one, or the first line when all three are showing.</summary>
    public void ShowKIllSlide(string killBy, string killPerson, int gunID)
    {
        if (killHolder.Count == 0) return;
        int line = 0;
        for (int i = 0; i < killHolder.Count; i++)
        {
            var holder = killHolder[i];
            if (holder != null && !holder.activeSelf)
            {
                line = i;
                break;
            }
        }
        if (line < this.killBy.Count && this.killBy[line] is { } byText) byText.text = killBy;
        if (line < this.killPerson.Count && this.killPerson[line] is { } personText) personText.text = killPerson;
        // The feed shows any weapon picture; the gun id is not tracked per kill.
        if (line < gunsVectorImage.Count && gunsVectorImage[line] is { } image && gunsVector.Count > 0)
            image.sprite = gunsVector[Random.Range(0, gunsVector.Count)];
        var shown = killHolder[line];
        if (shown == null) return;
        // A reused line restarts its auto-hide.
        if (shown.activeSelf) shown.SetActive(false);
        shown.SetActive(true);
    }
}
