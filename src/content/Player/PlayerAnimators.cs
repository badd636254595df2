namespace EmberStrike.Content;

/// <summary>State machines of the first-person rig: head and weapon bob, jump and landing dips, the damage overlay.</summary>
public static class PlayerAnimators
{
    /// <summary>
    /// Idle, walking bob, take-off and landing, driven by "speed", "jump" and "grounded". <paramref name="amount"/>
    /// scales the motion so the weapon can bob more than the head.
    /// </summary>
    public static RuntimeAnimatorController Bob(string name, float amount)
    {
        var c = new RuntimeAnimatorController(name);
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("jump", AnimatorControllerParameterType.Bool);
        c.AddParameter("grounded", AnimatorControllerParameterType.Bool);

        var idle = c.AddState("Idle", Loop(name + "-idle", 3f, 0.006f * amount, 0f));
        var walk = c.AddState("Walk", Loop(name + "-walk", 0.55f, 0.03f * amount, 0.018f * amount));
        var jump = c.AddState("Jump", Dip(name + "-jump", 0.35f, 0.05f * amount));
        var land = c.AddState("Land", Dip(name + "-land", 0.3f, -0.07f * amount));

        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.5f, "speed").duration = 0.15f;
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.5f, "speed").duration = 0.2f;
        foreach (var from in new[] { idle, walk })
            from.AddTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, "jump").duration = 0.05f;
        jump.AddTransition(land).AddCondition(AnimatorConditionMode.If, 0f, "grounded").duration = 0.05f;
        var back = land.AddTransition(idle, true);
        back.duration = 0.1f;
        return c;
    }

    /// <summary>The red overlay: a short flash on "isHit", a lasting wash on "isDeath".</summary>
    public static RuntimeAnimatorController DamageScreen()
    {
        var c = new RuntimeAnimatorController("DamageScreen");
        c.AddParameter("isHit", AnimatorControllerParameterType.Trigger);
        c.AddParameter("isDeath", AnimatorControllerParameterType.Trigger);
        // A team-match respawn clears the death wash.
        c.AddParameter("isIdle", AnimatorControllerParameterType.Trigger);
        var clear = c.AddState("Clear", Alpha("damage-clear", 0.1f, 0f, 0f));
        // A light wash: under steady fire a strong one would keep the whole view red.
        var hit = c.AddState("Hit", Alpha("damage-hit", 0.35f, 0.28f, 0f));
        var dead = c.AddState("Dead", Alpha("damage-dead", 1.2f, 0.2f, 0.75f));
        c.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, 0f, "isHit");
        c.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, "isDeath");
        hit.AddTransition(clear, true);
        c.AddAnyStateTransition(clear).AddCondition(AnimatorConditionMode.If, 0f, "isIdle");
        return c;
    }

    private static AnimationClip Loop(string name, float period, float up, float side)
    {
        var clip = new AnimationClip(name) { loop = true };
        var y = new AnimationCurve();
        var x = new AnimationCurve();
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            float t = period * i / steps;
            float phase = 2f * MathF.PI * i / steps;
            // The head dips twice per stride and sways once.
            y.AddKey(t, -MathF.Abs(MathF.Sin(phase)) * up);
            x.AddKey(t, MathF.Sin(phase) * side);
        }
        clip.SetCurve("", "localPosition.y", y);
        clip.SetCurve("", "localPosition.x", x);
        return clip;
    }

    private static AnimationClip Dip(string name, float length, float depth)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", "localPosition.y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.35f, depth), new Keyframe(length, 0f)));
        clip.SetCurve("", "localPosition.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length, 0f)));
        return clip;
    }

    private static AnimationClip Alpha(string name, float length, float from, float to)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", "alpha", new AnimationCurve(new Keyframe(0f, from), new Keyframe(length, to)));
        return clip;
    }
}
