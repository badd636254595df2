/*
 * Fills a scroll list by cloning one template row under the content transform, then moves the view
 * to the top.
 */
namespace EmberStrike.Game;

/// <summary>A plain list of empty numbered rows, made once before the first frame.</summary>
public class GameRankingHandlerScript : Component
{
    public ScrollRect? scrollView;
    public Transform? scrollContent;
    public GameObject? scrollItemTemplate;
    public int count = 100;

    protected override void Start()
    {
        if (scrollContent == null || scrollItemTemplate == null) return;
        for (int n = 0; n < count; n++)
        {
            var row = Instantiate(scrollItemTemplate, scrollContent);
            // Names count from zero: a count of 100 gives Rank_0 to Rank_99.
            row.name = "Rank_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Shows the clone even when the template is kept inactive.
            row.SetActive(true);
        }
        if (scrollView != null) scrollView.verticalNormalizedPosition = 1f;
    }
}
