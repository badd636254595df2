namespace EmberStrike.Game;

/// <summary>The team match's three-line kill feed; each line hides itself after a while.</summary>
public class KillGuiHandler : Component
{
    public List<GameObject?> killHolder = new();
    public List<Text?> killBy = new();
    public List<Text?> killPerson = new();
    public List<Image?> gunsVectorImage = new();
    public List<Sprite?> gunsVector = new();

    /// <summary>A line in the two sides' colours, so a team match's feed says who fought for whom.</summary>
    public void ShowKIllSlide(string killBy, string killPerson, int gunID, Color byColor, Color personColor)
    {
        int line = ShowKIllSlideAt(killBy, killPerson, gunID);
        if (line < 0) return;
        if (line < this.killBy.Count && this.killBy[line] is { } byText) byText.color = byColor;
        if (line < this.killPerson.Count && this.killPerson[line] is { } personText) personText.color = personColor;
    }

    /// <summary>Writes one line: the first hidden one, or the first line when all three are showing.</summary>
    public void ShowKIllSlide(string killBy, string killPerson, int gunID) => ShowKIllSlideAt(killBy, killPerson, gunID);

    private int ShowKIllSlideAt(string killBy, string killPerson, int gunID)
    {
        if (killHolder.Count == 0) return -1;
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
        if (shown == null) return line;
        // A reused line restarts its auto-hide.
        if (shown.activeSelf) shown.SetActive(false);
        shown.SetActive(true);
        return line;
    }
}
