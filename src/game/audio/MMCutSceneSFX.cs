namespace EmberStrike.Game;

/// <summary>Marks the cutscene objects of the menu that carry their own sound; it has no behaviour of its own.</summary>
public class MMCutSceneSFX : Component
{
}
