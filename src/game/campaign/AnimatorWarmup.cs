namespace EmberStrike.Game;

/// <summary>
/// Resolves every animator's and clip player's clips while the level loads: an animator left to do it on its first update
/// builds its rig and bindings in the middle of play (the player's hands, a gun drawn for the first time,
/// a door or cut-scene camera waking up).
/// </summary>
public static class AnimatorWarmup
{
    /// <summary>Binds the animators and clip players among <paramref name="parts"/>, inactive ones too.</summary>
    public static void Bind(List<Component> parts)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is Animator animator) animator.BindNow();
            else if (parts[i] is Animation player) player.BindNow();
        }
    }
}
