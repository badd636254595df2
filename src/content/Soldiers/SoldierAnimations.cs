/*
 * Builds one animator controller in code for the soldier figures. A pose is an array with one
 * value per animated channel, made by changing a few values of a base pose. Keys turns timed poses
 * into one-shot clips, and Cycle samples a pose function into a seamless loop. Controller then
 * creates the parameters, the states and the transitions between them, and caches the result.
 * Movement states switch freely on conditions, fire and hit return by themselves, and the death
 * states are never the source of a transition.
 */
namespace EmberStrike.Content;

/// <summary>
/// The soldier state machine, shared by every figure: idle, walk and run by "Speed" and "isRun",
/// crouch, aim, the "Fire" and "Hit" reactions, two death falls ("isDie0", "isDie1") and a fast
/// topple with splayed limbs ("isFall") for very heavy hits. Deaths end in their last pose and
/// nothing leads out of them.
/// </summary>
public static class SoldierAnimations
{
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", Crouch = "Crouch", Aim = "Aim", Fire = "Fire", Hit = "Hit",
        Die0 = "Die0", Die1 = "Die1", Fall = "Fall";

    /// <summary>Below this "Speed" (m/s) the soldier stands.</summary>
    public const float MoveThreshold = 0.1f;

    /// <summary>
    /// Transform paths from the animated root down to each joint. They must match the object names
    /// and nesting of the figure, or the curves find nothing to move.
    /// </summary>
    private const string HipsP = "Hips", SpineP = "Hips/Spine", HeadP = "Hips/Spine/Head", RifleP = "Hips/Spine/Rifle";
    private const string UArmL = "Hips/Spine/UpperArmL", FArmL = "Hips/Spine/UpperArmL/ForearmL";
    private const string UArmR = "Hips/Spine/UpperArmR", FArmR = "Hips/Spine/UpperArmR/ForearmR";
    private const string ThighL = "Hips/ThighL", ShinL = "Hips/ThighL/ShinL", ThighR = "Hips/ThighR", ShinR = "Hips/ThighR/ShinR";
    private const string PY = "localPosition.y", PZ = "localPosition.z", RX = "localEulerAngles.x", RY = "localEulerAngles.y", RZ = "localEulerAngles.z";

    // Every clip writes every channel, so a pose never keeps a joint angle left over from another state.
    private enum C
    {
        /// <summary>
        /// The names mix units. HipsY, HipsZ and RifleY are local positions, while the rest are
        /// angles in degrees, so HipsX is the pitch of the hips and not a sideways shift. Count
        /// must stay last, because it sizes the pose array.
        /// </summary>
        HipsY, HipsZ, HipsX, HipsYaw, HipsRoll, SpineX, SpineY, SpineZ, HeadX, HeadY,
        UArmLX, UArmLZ, FArmLX, UArmRX, UArmRZ, FArmRX, ThighLX, ThighLZ, ShinLX, ThighRX, ThighRZ, ShinRX, RifleY, RifleX, Count,
    }

    /// <summary>
    /// Entry n belongs to enum value n, and the clips pair them by index alone. A new channel needs
    /// a new entry at the same place in both lists; out of step, values would drive the wrong
    /// joints.
    /// </summary>
    private static readonly (string Path, string Property)[] Channels =
    {
        (HipsP, PY), (HipsP, PZ), (HipsP, RX), (HipsP, RY), (HipsP, RZ), (SpineP, RX), (SpineP, RY), (SpineP, RZ), (HeadP, RX), (HeadP, RY),
        (UArmL, RX), (UArmL, RZ), (FArmL, RX), (UArmR, RX), (UArmR, RZ), (FArmR, RX), (ThighL, RX), (ThighL, RZ), (ShinL, RX),
        (ThighR, RX), (ThighR, RZ), (ShinR, RX), (RifleP, PY), (RifleP, RX),
    };

    private sealed class Pose
    {
        public readonly float[] V = new float[(int)C.Count];
        public float this[C c] { get => V[(int)c]; set => V[(int)c] = value; }

        /// <summary>
        /// Works on a copy, so shared poses such as Stand stay unchanged. Channels not named keep
        /// the base pose's value.
        /// </summary>
        public Pose With(params (C Channel, float Value)[] changes)
        {
            var p = new Pose();
            V.CopyTo(p.V, 0);
            foreach (var (ch, v) in changes) p[ch] = v;
            return p;
        }
    }

    // Standing with the rifle at the low ready; negative pitch swings a limb forwards.
    private static readonly Pose Stand = new Pose().With(
        (C.HipsY, SoldierFigures.HipHeight), (C.UArmRX, -20f), (C.UArmRZ, 6f), (C.FArmRX, -75f),
        (C.UArmLX, -45f), (C.UArmLZ, 22f), (C.FArmLX, -60f), (C.RifleY, SoldierFigures.RifleAt.Y));

    /// <summary>
    /// Must stay below Stand, since static fields are initialised in the order they are written and
    /// this one copies from it.
    /// </summary>
    private static readonly Pose Aiming = Stand.With(
        (C.UArmRX, -70f), (C.UArmRZ, 10f), (C.FArmRX, -25f), (C.UArmLX, -82f), (C.UArmLZ, 26f), (C.FArmLX, -18f),
        (C.RifleY, 0.37f), (C.HeadX, 6f), (C.SpineX, 3f));

    private static RuntimeAnimatorController? _controller;

    public static RuntimeAnimatorController Controller()
    {
        // Each call returns the same controller. The field is set only after the last transition
        // is added, so a build that throws leaves nothing half-made in the cache.
        if (_controller != null) return _controller;
        var c = new RuntimeAnimatorController("Soldier");
        c.AddParameter(SoldierAnimParams.Speed, AnimatorControllerParameterType.Float);
        c.AddParameter(SoldierAnimParams.Run, AnimatorControllerParameterType.Bool);
        c.AddParameter(SoldierAnimParams.Crouch, AnimatorControllerParameterType.Bool);
        c.AddParameter(SoldierAnimParams.Aim, AnimatorControllerParameterType.Bool);
        c.AddParameter(SoldierAnimParams.Fire, AnimatorControllerParameterType.Trigger);
        c.AddParameter(SoldierAnimParams.Hit, AnimatorControllerParameterType.Trigger);
        c.AddParameter(SoldierAnimParams.Die0, AnimatorControllerParameterType.Trigger);
        c.AddParameter(SoldierAnimParams.Die1, AnimatorControllerParameterType.Trigger);
        c.AddParameter(SoldierAnimParams.Fall, AnimatorControllerParameterType.Trigger);

        var idle = c.AddState(Idle, IdleClip());
        var walk = c.AddState(Walk, Cycle("walk", 1f, WalkPose));
        var run = c.AddState(Run, Cycle("run", 0.64f, RunPose));
        // Crouch and aim are held poses; their 3 s cycles only add a slight breathing sway.
        var crouch = c.AddState(Crouch, Cycle("crouch", 3f, CrouchPose));
        var aim = c.AddState(Aim, Cycle("aim", 3f, AimPose));
        var fire = c.AddState(Fire, Keys("fire", false, (0f, Aiming), (0.05f, Aiming.With((C.SpineX, -4f), (C.RifleX, -7f), (C.UArmRX, -76f))), (0.2f, Aiming)));
        // The body jerks back within 0.08 s and takes until 0.45 s to recover. It both starts and
        // ends at Stand, which suits the way back to idle.
        var hit = c.AddState(Hit, Keys("hit", false, (0f, Stand),
            (0.08f, Stand.With((C.SpineX, -16f), (C.HeadX, -22f), (C.HipsZ, -0.06f), (C.UArmLZ, 40f), (C.UArmRZ, 30f), (C.SpineY, 10f))),
            (0.45f, Stand)));
        var die0 = c.AddState(Die0, DieBackwards());
        var die1 = c.AddState(Die1, DieForwards());
        var fall = c.AddState(Fall, Topple());
        c.baseLayer.defaultState = idle;

        var moving = new[] { idle, walk, run, crouch, aim };
        foreach (var from in moving)
        {
            // Mutually exclusive targets, so the order of these transitions does not matter.
            if (from != crouch) To(from, crouch, 0.25f).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Crouch);
            // Conditions on one transition must all hold, so aiming needs the soldier upright and
            // slower than 0.1 m/s. With "Aim" set at a speed of 2, only walk or run can match. At
            // exactly 0.1 neither Less nor Greater passes, and an upright soldier stays in his
            // present state.
            if (from != aim) Standing(To(from, aim, 0.2f)).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Aim)
                .AddCondition(AnimatorConditionMode.Less, MoveThreshold, SoldierAnimParams.Speed);
            if (from != run) Standing(To(from, run, 0.2f)).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Run)
                .AddCondition(AnimatorConditionMode.Greater, MoveThreshold, SoldierAnimParams.Speed);
            if (from != walk) Standing(To(from, walk, 0.2f)).AddCondition(AnimatorConditionMode.IfNot, 0f, SoldierAnimParams.Run)
                .AddCondition(AnimatorConditionMode.Greater, MoveThreshold, SoldierAnimParams.Speed);
            if (from != idle) Standing(To(from, idle, 0.25f)).AddCondition(AnimatorConditionMode.IfNot, 0f, SoldierAnimParams.Aim)
                .AddCondition(AnimatorConditionMode.Less, MoveThreshold, SoldierAnimParams.Speed);
        }

        // Shots show on the spot; a soldier on the move keeps his stride instead.
        foreach (var from in new[] { idle, crouch, aim })
            To(from, fire, 0.05f).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Fire);
        // Order matters here, unlike above: these transitions become ready at the same time and
        // the first that passes is taken. Idle has no condition, so it must come last as the
        // fallback after crouch and aim.
        var back = new AnimatorStateTransition[] { ExitTo(fire, crouch), ExitTo(fire, aim), ExitTo(fire, idle) };
        back[0].AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Crouch);
        Standing(back[1]).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Aim);

        // Hit is left out of its own sources, so a second hit does not restart the flinch.
        var alive = new[] { idle, walk, run, crouch, aim, fire };
        foreach (var from in alive)
            To(from, hit, 0.05f).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Hit);
        // Always returns through idle, whose own transitions then lead on to crouch, aim, walk or
        // run as the parameters ask.
        ExitTo(hit, idle);

        // Hit is a source here, so a soldier can die in the middle of a flinch. The death states
        // are not, so one death cannot turn into another.
        foreach (var from in new[] { idle, walk, run, crouch, aim, fire, hit })
        {
            To(from, die0, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Die0);
            To(from, die1, 0.1f).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Die1);
            To(from, fall, 0.04f).AddCondition(AnimatorConditionMode.If, 0f, SoldierAnimParams.Fall);
        }
        return _controller = c;
    }

    /// <summary>
    /// A transition without an exit time: it may start at any moment once its conditions hold,
    /// blending over the given seconds.
    /// </summary>
    private static AnimatorStateTransition To(AnimatorState from, AnimatorState to, float seconds)
    {
        var t = from.AddTransition(to);
        t.duration = seconds;
        return t;
    }

    /// <summary>
    /// Waits for the source clip to play nearly to its end before leaving, which lets one-shot
    /// clips finish without a parameter to release them.
    /// </summary>
    private static AnimatorStateTransition ExitTo(AnimatorState from, AnimatorState to)
    {
        var t = from.AddTransition(to, defaultExitTime: true);
        t.duration = 0.1f;
        return t;
    }

    /// <summary>
    /// Adds the "not crouching" condition and returns the same transition so that more conditions
    /// can be chained. It keeps the upright targets from competing with crouch.
    /// </summary>
    private static AnimatorStateTransition Standing(AnimatorStateTransition t) =>
        t.AddCondition(AnimatorConditionMode.IfNot, 0f, SoldierAnimParams.Crouch);

    /// <summary>
    /// The hips only sink, by at most 0.008 below standing height, so the legs are never pulled
    /// upwards. The head's offset of 0.6 keeps its turn out of step with the breathing.
    /// </summary>
    private static AnimationClip IdleClip() => Cycle("idle", 3f, ph => Stand.With(
        (C.SpineX, 1.5f * MathF.Sin(2f * MathF.PI * ph)), (C.HeadY, 7f * MathF.Sin(2f * MathF.PI * ph + 0.6f)),
        (C.HipsY, SoldierFigures.HipHeight - 0.004f * (1f - MathF.Cos(2f * MathF.PI * ph)))));

    /// <summary>
    /// One phase from 0 to 1 is two steps. The thighs swing in opposition, and each knee bends only
    /// while its own leg swings forward. The hips use twice the frequency, so they dip once per
    /// step: at phase 0 the legs pass and the hips are at full height, at 0.25 the legs are spread
    /// by 24 degrees each way and the hips are 0.024 lower.
    /// </summary>
    private static Pose WalkPose(float ph)
    {
        float s = MathF.Sin(2f * MathF.PI * ph), c = MathF.Cos(2f * MathF.PI * ph);
        return Stand.With((C.ThighLX, -24f * s), (C.ThighRX, 24f * s), (C.ShinLX, 8f + 22f * MathF.Max(0f, c)),
            (C.ShinRX, 8f + 22f * MathF.Max(0f, -c)), (C.HipsY, SoldierFigures.HipHeight - 0.012f * (1f - MathF.Cos(4f * MathF.PI * ph))),
            (C.SpineY, 4f * s), (C.SpineX, 3f), (C.UArmLX, -45f + 4f * s));
    }

    /// <summary>
    /// The walk's pattern with a wider swing, deeper knee bend and lower hips. The torso leans 14
    /// degrees forward, and the head tilts back 8 to keep looking ahead.
    /// </summary>
    private static Pose RunPose(float ph)
    {
        float s = MathF.Sin(2f * MathF.PI * ph), c = MathF.Cos(2f * MathF.PI * ph);
        return Stand.With((C.ThighLX, -44f * s), (C.ThighRX, 44f * s), (C.ShinLX, 15f + 60f * MathF.Max(0f, c)),
            (C.ShinRX, 15f + 60f * MathF.Max(0f, -c)), (C.HipsY, SoldierFigures.HipHeight - 0.03f - 0.02f * (1f - MathF.Cos(4f * MathF.PI * ph))),
            (C.SpineX, 14f), (C.SpineY, 6f * s), (C.UArmRX, -32f), (C.FArmRX, -82f), (C.HeadX, -8f));
    }

    // Kneeling behind cover: thighs forward, shins tucked back, rifle raised.
    private static Pose CrouchPose(float ph) => Aiming.With((C.HipsY, 0.58f - 0.004f * MathF.Sin(2f * MathF.PI * ph)),
        (C.ThighLX, -75f), (C.ShinLX, 100f), (C.ThighRX, -20f), (C.ShinRX, 100f), (C.ThighRZ, 8f), (C.SpineX, 12f + MathF.Sin(2f * MathF.PI * ph)),
        (C.HeadX, -4f));

    private static Pose AimPose(float ph) => Aiming.With((C.SpineX, 3f + 0.8f * MathF.Sin(2f * MathF.PI * ph)));

    /// <summary>
    /// Each key starts afresh from Stand, not from the key before it, so a channel left out eases
    /// back to its standing value. The left thigh, for example, is at -30 at 0.7 s and back at 0 by
    /// 1.1 s. The negative hip pitch tips the body onto its back.
    /// </summary>
    private static AnimationClip DieBackwards() => Keys("die0", false,
        (0f, Stand),
        (0.25f, Stand.With((C.HipsY, 0.8f), (C.ThighLX, -20f), (C.ThighRX, -12f), (C.ShinLX, 40f), (C.ShinRX, 30f), (C.SpineX, -18f), (C.HeadX, -20f))),
        (0.7f, Stand.With((C.HipsY, 0.42f), (C.HipsZ, -0.2f), (C.HipsX, -55f), (C.ThighLX, -30f), (C.ShinLX, 30f), (C.UArmLZ, -40f), (C.UArmRZ, 45f),
            (C.HeadX, -15f))),
        (1.1f, Stand.With((C.HipsY, 0.13f), (C.HipsZ, -0.35f), (C.HipsX, -88f), (C.HipsRoll, 4f), (C.UArmLX, -20f), (C.UArmLZ, -75f), (C.FArmLX, -10f),
            (C.UArmRX, -30f), (C.UArmRZ, 70f), (C.FArmRX, -20f), (C.ThighLZ, -8f), (C.ThighRZ, 10f), (C.ShinLX, 6f), (C.HeadX, -10f), (C.HeadY, 30f))));

    /// <summary>
    /// Falls in two stages: the knees fold first, with the hips at 0.52 and still upright, then the
    /// hips pitch through 40 to 86 degrees until the body lies face down.
    /// </summary>
    private static AnimationClip DieForwards() => Keys("die1", false,
        (0f, Stand),
        (0.3f, Stand.With((C.HipsY, 0.52f), (C.ThighLX, -4f), (C.ThighRX, -6f), (C.ShinLX, 90f), (C.ShinRX, 90f), (C.SpineX, 16f), (C.HeadX, 20f),
            (C.UArmLX, -20f), (C.UArmRX, -10f))),
        (0.7f, Stand.With((C.HipsY, 0.45f), (C.HipsX, 40f), (C.ThighLX, -30f), (C.ThighRX, -30f), (C.ShinLX, 80f), (C.ShinRX, 80f), (C.SpineX, 28f),
            (C.UArmLX, -70f), (C.UArmRX, -60f))),
        (1.2f, Stand.With((C.HipsY, 0.13f), (C.HipsZ, 0.35f), (C.HipsX, 86f), (C.HipsYaw, -8f), (C.SpineX, 4f), (C.HeadY, -50f), (C.ShinLX, 10f),
            (C.UArmLX, -150f), (C.UArmLZ, -20f), (C.FArmLX, -10f), (C.UArmRX, -20f), (C.UArmRZ, 30f), (C.FArmRX, -10f))));

    // Knocked off the feet: quick and sideways, every limb thrown out.
    private static AnimationClip Topple() => Keys("fall", false,
        (0f, Stand),
        (0.12f, Stand.With((C.HipsY, 0.85f), (C.HipsZ, -0.25f), (C.HipsX, -20f), (C.HipsRoll, -25f), (C.UArmLZ, -70f), (C.UArmRZ, 70f), (C.HeadX, -30f))),
        (0.45f, Stand.With((C.HipsY, 0.14f), (C.HipsZ, -0.7f), (C.HipsX, -35f), (C.HipsRoll, -88f), (C.SpineZ, -12f), (C.UArmLX, -30f), (C.UArmLZ, -110f),
            (C.FArmLX, -25f), (C.UArmRX, 20f), (C.UArmRZ, 100f), (C.FArmRX, -35f), (C.ThighLZ, -28f), (C.ThighRZ, 32f), (C.ThighRX, -25f), (C.ShinLX, 20f),
            (C.ShinRX, 35f), (C.HeadX, 25f), (C.HeadY, 20f))));

    /// <summary>A one-shot (or looping) clip through the given poses, easing at each.</summary>
    private static AnimationClip Keys(string name, bool loop, params (float Time, Pose Pose)[] poses)
    {
        var clip = new AnimationClip(name) { loop = loop };
        // Writes a curve for each channel even where the poses agree, which is what clears angles
        // left by the previous state.
        for (int ch = 0; ch < Channels.Length; ch++)
        {
            var keys = new Keyframe[poses.Length];
            for (int k = 0; k < poses.Length; k++) keys[k] = new Keyframe(poses[k].Time, poses[k].Pose.V[ch]);
            clip.SetCurve(Channels[ch].Path, Channels[ch].Property, new AnimationCurve(keys));
        }
        return clip;
    }

    /// <summary>A loop sampled from a pose function of the phase 0..1, with slopes from the samples.</summary>
    private static AnimationClip Cycle(string name, float length, Func<float, Pose> pose)
    {
        const int steps = 12;
        // One sample more than there are steps, because the last one, at phase 1, closes the loop.
        // The pose function must therefore give the same pose at phase 1 as at phase 0, or the
        // loop jumps.
        var samples = new Pose[steps + 1];
        for (int i = 0; i <= steps; i++) samples[i] = pose((float)i / steps);
        var clip = new AnimationClip(name) { loop = true };
        float dt = length / steps;
        for (int ch = 0; ch < Channels.Length; ch++)
        {
            var keys = new Keyframe[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                // The first and last samples are the same pose, so the neighbour beyond either end
                // is found one further in: 11 before sample 0, and 1 after sample 12. Both ends
                // then get equal slopes and the loop passes its seam without a jerk.
                float prev = samples[i == 0 ? steps - 1 : i - 1].V[ch], next = samples[i == steps ? 1 : i + 1].V[ch];
                // Central difference over two steps. For the walk's left thigh at phase 0, the
                // neighbours are 12 and -12 degrees and dt is 1/12 s, which gives -144 degrees per
                // second.
                float slope = (next - prev) / (2f * dt);
                keys[i] = new Keyframe(i * dt, samples[i].V[ch], slope, slope);
            }
            clip.SetCurve(Channels[ch].Path, Channels[ch].Property, new AnimationCurve(keys));
        }
        return clip;
    }
}
