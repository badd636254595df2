/*
 * Builds companion figures and the one animation machine that moves them. Build picks a
 * companion's record, nests empty joints under a root (Body, then both legs and the Torso, which
 * carries the arms and the Head) and hangs coloured primitives on them. It then puts an Animator
 * on the root and gives it the controller that Controller creates once and keeps. The clips find
 * joints by paths such as "Body/Torso/ArmL", so the names and nesting made in Build must match the
 * paths in WalkClip, IdleClip and JumpClip. Most clip curves are sines sampled by Wave.
 */
namespace EmberStrike.Content;

/// <summary>
/// Builds a companion as a jointed figure of boxes, capsules and spheres, about 1.7 m tall, feet at
/// the origin and facing -Z, with an animation state machine: "Walk" (the default, so she walks in),
/// "Idle" (trigger "isIdle"), "Jump" (trigger "jump", back to idle) and "isWalk" to walk again.
/// </summary>
public static class CompanionFigures
{
    /// <summary>
    /// Controller uses these names both to declare the parameters and in the transition conditions,
    /// so a trigger set under another spelling moves nothing.
    /// </summary>
    public const string WalkTrigger = "isWalk", IdleTrigger = "isIdle", JumpTrigger = "jump";

    private static readonly Color Boot = Color.Hex("#1B1A18"), Strap = Color.Hex("#2A2622"), Eye = Color.Hex("#16120F");

    /// <summary>
    /// Returns a new root with its Animator attached. The root itself is never animated, so a
    /// caller can place or turn it while the clips move Body and the joints below.
    /// </summary>
    public static GameObject Build(int companionId)
    {
        var all = CompanionCatalog.All;
        // An id out of range falls back to the nearest entry: -1 gives the first companion, and
        // with four entries 9 gives the fourth. An empty catalogue throws here, because the upper
        // bound would be -1. The root's name keeps the id as it was passed.
        var info = all[Math.Clamp(companionId, 0, all.Length - 1)];
        var root = new GameObject("Companion_" + companionId);
        // Bob and jump height are written to this node's local y, which leaves the root's own
        // position alone.
        var body = Node(root.transform, "Body", Vector3.Zero);

        // Legs hang from the hips; each is a trouser capsule with a boot.
        foreach (var side in new[] { -1f, 1f })
        {
            // The joint sits at the hip and its parts lie below it, so turning the joint about x
            // swings the whole leg. Heights add up to the ground: the boot's centre is at 0.92 -
            // 0.86 = 0.06 and half its height is 0.06, so the sole rests at 0.
            var leg = Node(body, side < 0 ? "LegL" : "LegR", new Vector3(0.1f * side, 0.92f, 0f));
            Part(leg, PrimitiveType.Capsule, "Thigh", new Vector3(0, -0.42f, 0), new Vector3(0.16f, 0.42f, 0.17f), info.UniformDark);
            // Shifted towards -Z, the way she faces, so the toe sticks out in front of the leg.
            Part(leg, PrimitiveType.Cube, "Boot", new Vector3(0, -0.86f, -0.04f), new Vector3(0.14f, 0.12f, 0.26f), Boot);
            Part(leg, PrimitiveType.Cube, "KneePad", new Vector3(0, -0.44f, -0.08f), new Vector3(0.12f, 0.1f, 0.04f), Strap);
        }

        // Starts at hip height like the legs. Arms and head are its children, so their heights
        // count from 0.92: the shoulders at 0.54 stand at 1.46.
        var torso = Node(body, "Torso", new Vector3(0, 0.92f, 0));
        // Capsules and cylinders stand two units tall, so their height scale is half the size.
        Part(torso, PrimitiveType.Capsule, "Hips", new Vector3(0, 0.04f, 0), new Vector3(0.36f, 0.1f, 0.22f), info.UniformDark);
        Part(torso, PrimitiveType.Cube, "Belt", new Vector3(0, 0.12f, 0), new Vector3(0.37f, 0.05f, 0.23f), Strap);
        Part(torso, PrimitiveType.Capsule, "Chest", new Vector3(0, 0.36f, 0), new Vector3(0.34f, 0.23f, 0.2f), info.Uniform);
        // Slightly wider and deeper than the chest capsule, so it encloses the chest instead of
        // cutting through it.
        Part(torso, PrimitiveType.Cylinder, "Vest", new Vector3(0, 0.38f, 0), new Vector3(0.37f, 0.15f, 0.24f), info.UniformDark);
        // The vest's front lies at z = -0.12 and the pouches reach from -0.105 to -0.145, so they
        // are partly sunk in and leave no gap.
        Part(torso, PrimitiveType.Cube, "PouchL", new Vector3(-0.09f, 0.3f, -0.125f), new Vector3(0.09f, 0.1f, 0.04f), Strap);
        Part(torso, PrimitiveType.Cube, "PouchR", new Vector3(0.09f, 0.3f, -0.125f), new Vector3(0.09f, 0.1f, 0.04f), Strap);
        Part(torso, PrimitiveType.Cube, "Holster", new Vector3(0.2f, 0.04f, 0f), new Vector3(0.05f, 0.14f, 0.1f), Strap);

        foreach (var side in new[] { -1f, 1f })
        {
            // The side factor mirrors the x offsets: -1 gives ArmL at x = -0.22 and 1 gives ArmR
            // at 0.22.
            var arm = Node(torso, side < 0 ? "ArmL" : "ArmR", new Vector3(0.22f * side, 0.54f, 0f));
            Part(arm, PrimitiveType.Sphere, "Shoulder", new Vector3(0.01f * side, 0f, 0), new Vector3(0.14f, 0.14f, 0.14f), info.UniformDark);
            // The capsule is 0.54 long and ends at -0.53, while the hand begins at -0.51, so the
            // two overlap and the wrist shows no gap.
            Part(arm, PrimitiveType.Capsule, "Sleeve", new Vector3(0.02f * side, -0.26f, 0), new Vector3(0.11f, 0.27f, 0.11f), info.Uniform);
            Part(arm, PrimitiveType.Sphere, "Hand", new Vector3(0.02f * side, -0.56f, 0), new Vector3(0.085f, 0.1f, 0.085f), info.Skin);
        }

        var head = Node(torso, "Head", new Vector3(0, 0.6f, 0));
        Part(head, PrimitiveType.Capsule, "Neck", new Vector3(0, 0.03f, 0), new Vector3(0.09f, 0.06f, 0.09f), info.Skin);
        Part(head, PrimitiveType.Sphere, "Face", new Vector3(0, 0.16f, 0), new Vector3(0.19f, 0.23f, 0.2f), info.Skin);
        // At this spot the face curves back to about z = -0.089, so an eye centred at -0.1 stands
        // just proud of the skin. Moving it back would bury it.
        Part(head, PrimitiveType.Cube, "EyeL", new Vector3(-0.04f, 0.18f, -0.1f), new Vector3(0.04f, 0.026f, 0.012f), Eye);
        Part(head, PrimitiveType.Cube, "EyeR", new Vector3(0.04f, 0.18f, -0.1f), new Vector3(0.04f, 0.026f, 0.012f), Eye);
        Part(head, PrimitiveType.Cube, "Mouth", new Vector3(0, 0.1f, -0.088f), new Vector3(0.04f, 0.01f, 0.01f), PaintKit.Shade(info.Skin, 0.7f));
        Hair(head, info);
        Headgear(head, info);

        // The Animator belongs on the root because the clip paths start at "Body", its direct
        // child.
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        return root;
    }

    /// <summary>
    /// Every style gets the same cap, set back by 0.03 to keep the face clear, and most add one
    /// piece behind or beside the head. Short is the cap alone, as would be any style without a
    /// case here.
    /// </summary>
    private static void Hair(Transform head, CompanionInfo info)
    {
        var h = info.Hair;
        Part(head, PrimitiveType.Sphere, "HairCap", new Vector3(0, 0.225f, 0.03f), new Vector3(0.2f, 0.2f, 0.2f), h);
        switch (info.Style)
        {
            case HairStyle.Bun:
                Part(head, PrimitiveType.Sphere, "Bun", new Vector3(0, 0.2f, 0.12f), new Vector3(0.1f, 0.1f, 0.1f), h);
                break;
            case HairStyle.Ponytail:
                Part(head, PrimitiveType.Capsule, "Tail", new Vector3(0, 0.1f, 0.12f), new Vector3(0.06f, 0.11f, 0.06f), h);
                break;
            case HairStyle.Bob:
                Part(head, PrimitiveType.Cube, "BobBack", new Vector3(0, 0.13f, 0.04f), new Vector3(0.22f, 0.15f, 0.15f), h);
                break;
            case HairStyle.Braid:
                Part(head, PrimitiveType.Capsule, "Braid", new Vector3(0.07f, 0.02f, 0.06f), new Vector3(0.05f, 0.13f, 0.05f), h);
                break;
            case HairStyle.Long:
                Part(head, PrimitiveType.Cube, "LongBack", new Vector3(0, 0.05f, 0.07f), new Vector3(0.22f, 0.3f, 0.08f), h);
                break;
            case HairStyle.Short:
                break;
        }
    }

    /// <summary>
    /// Adds the pieces for the chosen headgear over the hair. A new enum value without a case here
    /// would leave the head bare, with no error.
    /// </summary>
    private static void Headgear(Transform head, CompanionInfo info)
    {
        var c = info.UniformDark;
        switch (info.Headgear)
        {
            // The qualified name is needed because inside this class plain Headgear means the
            // method, which hides the enum.
            case Content.Headgear.Beret:
                Part(head, PrimitiveType.Sphere, "Beret", new Vector3(0.03f, 0.28f, 0.01f), new Vector3(0.22f, 0.07f, 0.22f), Color.Hex("#7A1B1F"));
                break;
            case Content.Headgear.Cap:
                Part(head, PrimitiveType.Sphere, "Cap", new Vector3(0, 0.26f, 0.01f), new Vector3(0.21f, 0.12f, 0.21f), c);
                Part(head, PrimitiveType.Cube, "Peak", new Vector3(0, 0.25f, -0.11f), new Vector3(0.15f, 0.015f, 0.08f), c);
                break;
            case Content.Headgear.Headset:
                Part(head, PrimitiveType.Cube, "Band", new Vector3(0, 0.3f, 0), new Vector3(0.22f, 0.025f, 0.04f), Strap);
                Part(head, PrimitiveType.Sphere, "EarL", new Vector3(-0.1f, 0.17f, 0), new Vector3(0.05f, 0.08f, 0.08f), Strap);
                Part(head, PrimitiveType.Sphere, "EarR", new Vector3(0.1f, 0.17f, 0), new Vector3(0.05f, 0.08f, 0.08f), Strap);
                break;
            case Content.Headgear.Bandana:
                Part(head, PrimitiveType.Cube, "Bandana", new Vector3(0, 0.25f, 0), new Vector3(0.21f, 0.04f, 0.21f), Color.Hex("#8C2F1F"));
                break;
            case Content.Headgear.Helmet:
                Part(head, PrimitiveType.Sphere, "Helmet", new Vector3(0, 0.24f, 0.01f), new Vector3(0.24f, 0.18f, 0.25f), Color.Hex("#3A4030"));
                Part(head, PrimitiveType.Cube, "Strap", new Vector3(0, 0.09f, -0.02f), new Vector3(0.2f, 0.015f, 0.02f), Strap);
                break;
            case Content.Headgear.None:
                break;
        }
    }

    /// <summary>
    /// Null until the first figure is built, then kept for all later ones, so a change made to this
    /// object at run time reaches every companion.
    /// </summary>
    private static RuntimeAnimatorController? _controller;

    /// <summary>One machine shared by every figure; clips address the joints by path.</summary>
    public static RuntimeAnimatorController Controller()
    {
        if (_controller != null) return _controller;
        var c = new RuntimeAnimatorController("Companion");
        c.AddParameter(WalkTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(IdleTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(JumpTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter("isTouch", AnimatorControllerParameterType.Bool);

        var walk = c.AddState("Walk", WalkClip());
        var idle = c.AddState("Idle", IdleClip());
        var jump = c.AddState("Jump", JumpClip());
        c.baseLayer.defaultState = walk;

        // Mode If only asks whether the trigger is set, so the threshold of 0 plays no part. The
        // durations are the blend times between two poses.
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.If, 0f, IdleTrigger).duration = 0.25f;
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, WalkTrigger).duration = 0.2f;
        jump.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, WalkTrigger).duration = 0.1f;
        idle.AddTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, JumpTrigger).duration = 0.1f;
        walk.AddTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, JumpTrigger).duration = 0.1f;
        // The only transition without a condition: the jump returns to Idle when its clip has
        // played out, unless the walk trigger cuts it short first.
        jump.AddTransition(idle, defaultExitTime: true).duration = 0.15f;
        return _controller = c;
    }

    /// <summary>
    /// One stride of 0.9 s. Opposite signs put the legs in antiphase and each arm against the leg
    /// on its own side: at 0.225 s LegL is at 26 degrees, LegR at -26, ArmL at -20 and ArmR at 20.
    /// </summary>
    private static AnimationClip WalkClip()
    {
        const float t = 0.9f;
        var clip = new AnimationClip("walk") { loop = true };
        clip.SetCurve("Body/LegL", "localEulerAngles.x", Wave(t, 26f, 0f));
        clip.SetCurve("Body/LegR", "localEulerAngles.x", Wave(t, -26f, 0f));
        clip.SetCurve("Body/Torso/ArmL", "localEulerAngles.x", Wave(t, -20f, 0f));
        clip.SetCurve("Body/Torso/ArmR", "localEulerAngles.x", Wave(t, 20f, 0f));
        // The body bobs twice per stride. The quarter-turn phase puts it highest (0.025) at 0 s,
        // when the legs pass each other, and lowest (-0.025) at 0.225 s, when they are furthest
        // apart. The period matches the leg curves so that all loop together.
        clip.SetCurve("Body", "localPosition.y", Wave(t / 2f, 0.025f, 0.25f, cycles: 2, period: t));
        clip.SetCurve("Body/Torso/Head", "localEulerAngles.y", Wave(t, 3f, 0f));
        return clip;
    }

    private static AnimationClip IdleClip()
    {
        const float t = 3f;
        var clip = new AnimationClip("idle") { loop = true };
        // The constant curves hold at zero the angles that Walk and Jump swing, giving the blend
        // into Idle a straight pose to end on.
        clip.SetCurve("Body/LegL", "localEulerAngles.x", AnimationCurve.Constant(0f, t, 0f));
        clip.SetCurve("Body/LegR", "localEulerAngles.x", AnimationCurve.Constant(0f, t, 0f));
        // The offset holds the arms a little away from the body. ArmL sways between -6 and -2
        // degrees, and ArmR mirrors it between 2 and 6.
        clip.SetCurve("Body/Torso/ArmL", "localEulerAngles.z", Wave(t, 2f, 0f, offset: -4f));
        clip.SetCurve("Body/Torso/ArmR", "localEulerAngles.z", Wave(t, -2f, 0f, offset: 4f));
        clip.SetCurve("Body/Torso/ArmL", "localEulerAngles.x", AnimationCurve.Constant(0f, t, 0f));
        clip.SetCurve("Body/Torso/ArmR", "localEulerAngles.x", AnimationCurve.Constant(0f, t, 0f));
        clip.SetCurve("Body", "localPosition.y", Wave(t, 0.006f, 0f));
        // The phase starts the head a tenth of a turn ahead of the breathing, so the two do not
        // peak together. The curve still closes, as it covers one whole wave.
        clip.SetCurve("Body/Torso/Head", "localEulerAngles.y", Wave(t, 6f, 0.1f));
        return clip;
    }

    /// <summary>
    /// Plays once: a crouch to -0.06 at 0.12 s, the peak of 0.32 at 0.35 s, the landing at 0.58 s,
    /// then a short rest on the ground. Every curve begins and ends at 0, the upright pose.
    /// </summary>
    private static AnimationClip JumpClip()
    {
        const float t = 0.7f;
        var clip = new AnimationClip("jump");
        var up = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, -0.06f), new Keyframe(0.35f, 0.32f), new Keyframe(0.58f, 0f),
            new Keyframe(t, 0f));
        clip.SetCurve("Body", "localPosition.y", up);
        // Only the right arm goes up, held at -150 degrees from 0.3 to 0.5 s, around the top of
        // the jump.
        var armUp = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, -150f), new Keyframe(0.5f, -150f), new Keyframe(t, 0f));
        clip.SetCurve("Body/Torso/ArmR", "localEulerAngles.x", armUp);
        clip.SetCurve("Body/Torso/ArmL", "localEulerAngles.x", AnimationCurve.Constant(0f, t, 0f));
        // Both legs share this curve and swing from the hip as one piece. Its keys at 0.12 and
        // 0.35 s coincide with the crouch and the peak of the body curve, so retime them together.
        var knees = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 12f), new Keyframe(0.35f, -8f), new Keyframe(t, 0f));
        clip.SetCurve("Body/LegL", "localEulerAngles.x", knees);
        clip.SetCurve("Body/LegR", "localEulerAngles.x", knees);
        return clip;
    }

    /// <summary>A sampled sine with exact tangents: <paramref name="amplitude"/>·sin(2π(t/wave + phase)) + offset over one clip period.</summary>
    private static AnimationCurve Wave(float wave, float amplitude, float phase, int cycles = 1, float period = 0f, float offset = 0f)
    {
        // A given period wins over wave times cycles. The length must hold a whole number of
        // waves, or a looping clip jumps at the seam.
        float length = period > 0f ? period : wave * cycles;
        const int steps = 16;
        // One key more than the steps, so the last falls exactly on the end and repeats the first
        // value.
        var keys = new Keyframe[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float time = length * i / steps;
            // Phase counts in whole turns, so 0.25 starts the sine at its crest.
            float angle = 2f * MathF.PI * (time / wave + phase);
            // The derivative of the value below, in units per second; the offset drops out. For
            // amplitude 26 and wave 0.9 it is about 181.5 at time 0. Used as both tangents, it
            // keeps the curve smooth through each key.
            float slope = amplitude * 2f * MathF.PI / wave * MathF.Cos(angle);
            keys[i] = new Keyframe(time, amplitude * MathF.Sin(angle) + offset, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Makes an empty, unscaled joint. Its name becomes one step of the clip paths, so renaming a
    /// joint means changing the clips too.
    /// </summary>
    private static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>
    /// The size is set on the part and not on the joint, so it never stretches the other parts or
    /// joints hanging there.
    /// </summary>
    private static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 pos, Vector3 scale, Color color) =>
        Primitives.CreateChild(parent, type, name, pos, scale, color);
}
