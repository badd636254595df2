using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// The settings screen's difficulty row: each press steps Recruit, Regular, Veteran and round again,
/// saves it with the other desktop settings and hands it to the soldiers made from then on.
/// </summary>
public sealed class DifficultyRow : Component
{
    public const string ButtonName = "BtnDifficulty";

    public DesktopSettingsHandler? settings;
    public Text? label;

    protected override void OnEnable()
    {
        // Read from the file: the handler beside this row may not have loaded it yet.
        Show(AISkill.Valid(DesktopSettings.Load(settings != null ? settings.settingsPath : null).Difficulty));
    }

    public void Cycle()
    {
        var s = settings != null ? settings.settings : DesktopSettings.Load();
        var next = (AIDifficulty)(((int)AISkill.Valid(s.Difficulty) + 1) % AISkill.Labels.Length);
        s.Difficulty = next;
        s.Save(settings != null ? settings.settingsPath : null);
        EmberStrike.Engine.Engine.Current.GetSystem<AISystem>().Difficulty = next;
        Show(next);
    }

    private void Show(AIDifficulty level)
    {
        if (label != null) label.text = AISkill.LabelOf(level).ToUpperInvariant();
    }

    /// <summary>Adds the row to a settings card at <paramref name="y"/> from its top.</summary>
    public static DifficultyRow Build(Transform card, DesktopSettingsHandler desk, float y)
    {
        MenuStyle.Label(card, "DifficultyCaption", "Difficulty", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(20, y), new Vector2(150, 28),
            TextAnchor.MiddleLeft);
        var row = card.gameObject.AddComponent<DifficultyRow>();
        var b = MenuStyle.Button(card, ButtonName, "", UIFactory.TopRight, new Vector2(-20, y), new Vector2(156, 28), row.Cycle, MenuStyle.PanelLight,
            MenuStyle.SmallSize);
        row.settings = desk;
        row.label = b.transform.GetChild(0).GetComponent<Text>();
        row.OnEnable();
        return row;
    }
}
