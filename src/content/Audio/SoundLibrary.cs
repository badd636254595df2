/*
 * Maps game roles to synthesised clips, which come from SynthMusic, SynthEffects and SynthVoices.
 * Single cues are fetched through thin forwarding methods, while Fill loads a whole sound manager
 * and, if given, a caption table. Fill calls Warm first, which runs the clip factories in parallel
 * and drops their results, so it relies on the factories keeping what they build. VoiceLines
 * drives both steps: Warm voices each line, and Fill sorts the same lines into the manager's lists
 * by name.
 */
namespace EmberStrike.Content;

/// <summary>
/// Every sound the game ships, by role: fills the sound manager's lists and the caption table, and hands
/// weapons their shot by family. Clips are built on first use and shared from then on.
/// </summary>
public static class SoundLibrary
{
    /// <summary>One radio line: the list it belongs to on the sound manager, its words and who says it.</summary>
    public readonly record struct VoiceLine(string List, string Text, SynthVoices.Speaker Speaker);

    /// <summary>The voice lines in list order; a list's index is the line's ID where the cue takes one.</summary>
    public static readonly VoiceLine[] VoiceLines =
    {
        new("atStart", "Move out!", SynthVoices.Speaker.Soldier),
        new("atStart", "Stay sharp, soldier!", SynthVoices.Speaker.Soldier),
        new("atStart", "Let's clear this area!", SynthVoices.Speaker.Soldier),
        new("atMissionComlpete", "Mission complete!", SynthVoices.Speaker.Soldier),
        new("atMissionComlpete", "Area secured!", SynthVoices.Speaker.Soldier),
        new("atMissionFailed", "Mission failed!", SynthVoices.Speaker.Soldier),
        new("atMissionFailed", "We lost this one. Fall back!", SynthVoices.Speaker.Soldier),
        new("atEnemyKill", "Enemy down!", SynthVoices.Speaker.Soldier),
        new("atEnemyKill", "Target eliminated!", SynthVoices.Speaker.Soldier),
        new("atEnemyKill", "Got him!", SynthVoices.Speaker.Soldier),
        new("atReloading", "Reloading!", SynthVoices.Speaker.Soldier),
        new("atReloading", "Cover me, reloading!", SynthVoices.Speaker.Soldier),
        new("atEnemyReloading", "Changing mag!", SynthVoices.Speaker.Enemy),
        new("atEnemyReloading", "I'm reloading!", SynthVoices.Speaker.Enemy),
        new("atInsulin", "Patching up!", SynthVoices.Speaker.Soldier),
        new("atInsulin", "Health kit used!", SynthVoices.Speaker.Soldier),
        new("atOnDeath", "Man down!", SynthVoices.Speaker.Soldier),
        new("atGrenade", "Grenade out!", SynthVoices.Speaker.Soldier),
        new("atGrenade", "Fire in the hole!", SynthVoices.Speaker.Soldier),
        new("atBlast", "Watch the blast!", SynthVoices.Speaker.Soldier),
        new("atHeadshots", "Headshot!", SynthVoices.Speaker.Soldier),
        new("atHeadshots", "Clean headshot!", SynthVoices.Speaker.Soldier),
        new("atExtra", "Double kill!", SynthVoices.Speaker.Soldier),
        new("atExtra", "Triple kill!", SynthVoices.Speaker.Soldier),
        new("atExtra", "Nice shooting!", SynthVoices.Speaker.Soldier),
        new("femaleSpawnSFX", "I've got your back!", SynthVoices.Speaker.Female),
        new("femaleSpawnSFX", "Backup has arrived!", SynthVoices.Speaker.Female),
    };

    /// <summary>
    /// IDs 0 to 2 pick the menu, gameplay and completed tracks. Any other value, such as 3, 7 or
    /// -1, gives the mission failed track instead of an error.
    /// </summary>
    public static AudioClip Music(int musicID) => musicID switch
    {
        0 => SynthMusic.MainMenu(),
        1 => SynthMusic.Gameplay(),
        2 => SynthMusic.MissionCompleted(),
        _ => SynthMusic.MissionFailed(),
    };

    /// <summary>The shot of a weapon family: "pistol", "revolver", "smg", "shotgun", "rifle", "sniper",
    /// "machinegun", "minigun", "rocket", "grenadelauncher".</summary>
    public static AudioClip GunShot(string family) => SynthEffects.Shot(family);

    public static AudioClip Reload() => SynthEffects.Reload();
    public static AudioClip EmptyClick() => SynthEffects.Empty();
    /// <summary>A blade through the air: 0 and 1 the two swings, 2 the draw.</summary>
    public static AudioClip KnifeSlash(int variant) => SynthEffects.Slash(variant);
    /// <summary>
    /// Warm prepares variants 0 to 3.
    /// </summary>
    public static AudioClip Footstep(int variant) => SynthEffects.Footstep(variant);
    /// <summary>
    /// Warm prepares variants 0 to 2.
    /// </summary>
    public static AudioClip Explosion(int variant) => SynthEffects.Explosion(variant);
    /// <summary>
    /// Warm prepares variants 0 and 1 for each of the two voices.
    /// </summary>
    public static AudioClip Hurt(bool female, int variant) => SynthVoices.Hurt(female, variant);
    public static AudioClip Coin() => SynthEffects.Coin();
    /// <summary>
    /// Warm prepares IDs 0 to 4, the same five that Fill puts in the button click list.
    /// </summary>
    public static AudioClip Click(int id) => SynthEffects.Click(id);

    /// <summary>Builds every clip now (in parallel), so the first scene does not stall on them later.</summary>
    public static void Warm()
    {
        // The flag is set only after the jobs have finished, so a call that arrives while another
        // is still warming does not wait for it but runs the jobs as well.
        if (_warm) return;
        // Each entry is one unit of parallel work. Variants of the same effect share an entry and
        // so are built one after another, while the long music tracks each get their own.
        var jobs = new List<Action>
        {
            () => SynthMusic.MainMenu(), () => SynthMusic.Gameplay(),
            () => SynthMusic.MissionCompleted(), () => SynthMusic.MissionFailed(),
            () => { for (int i = 0; i < 5; i++) SynthEffects.Click(i); SynthEffects.Coin(); SynthEffects.HitMarker(); },
            () => { SynthEffects.Reload(); SynthEffects.Empty(); SynthEffects.BodyFall(); for (int i = 0; i < 3; i++) SynthEffects.Slash(i); },
            () => { for (int i = 0; i < 4; i++) SynthEffects.Footstep(i); },
            () => { for (int i = 0; i < 3; i++) SynthEffects.Explosion(i); },
            () => { for (int i = 0; i < 3; i++) SynthEffects.Animal(i); for (int i = 0; i < 3; i++) SynthEffects.Stinger(i); },
            () => { for (int i = 0; i < 3; i++) { SynthVoices.Death(false, i); SynthVoices.Death(true, i); } },
            () => { for (int i = 0; i < 2; i++) { SynthVoices.Hurt(false, i); SynthVoices.Hurt(true, i); } },
        };
        // The loop variable is new on each pass, so each queued job keeps its own family or line
        // although it runs after the loop has ended.
        foreach (var family in SynthEffects.GunFamilies) jobs.Add(() => SynthEffects.Shot(family));
        foreach (var line in VoiceLines) jobs.Add(() => SynthVoices.Radio(line.Text, line.Speaker));
        // Blocks until all jobs are done. If one throws, the exception leaves here and the flag
        // stays false, so the next call tries again.
        Parallel.ForEach(jobs, job => job());
        _warm = true;
    }

    /// <summary>
    /// Volatile, so a thread that reads true also sees the writes made before the flag was set.
    /// </summary>
    private static volatile bool _warm;

    /// <summary>Fills every clip and list of a sound manager, and the caption table when one is given.</summary>
    public static void Fill(SoundManagerScript sm, VoiceCaptionScript? captions = null)
    {
        // Builds whatever is missing before anything is assigned; once warm, this returns at once.
        Warm();
        sm.mainMenuMusic = SynthMusic.MainMenu();
        sm.gameplayMusic = SynthMusic.Gameplay();
        sm.gameplayCompletedMusic = SynthMusic.MissionCompleted();
        sm.gameplayFailedMusic = SynthMusic.MissionFailed();
        // List positions equal the variant numbers, here and in the calls below, so reordering the
        // arguments changes which clip an index plays.
        Set(sm.deathSFX, SynthVoices.Death(false, 0), SynthVoices.Death(false, 1), SynthVoices.Death(false, 2));
        Set(sm.femaleDeathSFX, SynthVoices.Death(true, 0), SynthVoices.Death(true, 1), SynthVoices.Death(true, 2));
        Set(sm.immortalSFX, SynthEffects.Stinger(0), SynthEffects.Stinger(1), SynthEffects.Stinger(2));
        Set(sm.animalSFX, SynthEffects.Animal(0), SynthEffects.Animal(1), SynthEffects.Animal(2));
        Set(sm.btnClickSFX, SynthEffects.Click(0), SynthEffects.Click(1), SynthEffects.Click(2), SynthEffects.Click(3), SynthEffects.Click(4));
        // Here the position alone tells the sounds apart: 0 is the body fall, 1 the hit marker.
        Set(sm.otherSFX, SynthEffects.BodyFall(), SynthEffects.HitMarker());
        sm.coinsSFX = SynthEffects.Coin();

        // Ties the list names used in VoiceLines to the manager's real lists. Keys must match
        // those names letter for letter, including the spelling of atMissionComlpete; a line
        // naming a list that is absent here throws KeyNotFoundException in the loop below.
        var lists = new Dictionary<string, List<AudioClip>>
        {
            ["atStart"] = sm.atStart, ["atMissionComlpete"] = sm.atMissionComlpete, ["atMissionFailed"] = sm.atMissionFailed,
            ["atEnemyKill"] = sm.atEnemyKill, ["atReloading"] = sm.atReloading, ["atEnemyReloading"] = sm.atEnemyReloading,
            ["atInsulin"] = sm.atInsulin, ["atOnDeath"] = sm.atOnDeath, ["atGrenade"] = sm.atGrenade, ["atBlast"] = sm.atBlast,
            ["atHeadshots"] = sm.atHeadshots, ["atExtra"] = sm.atExtra, ["femaleSpawnSFX"] = sm.femaleSpawnSFX,
        };
        // The loop below only appends, so without this a second Fill would double the lines and
        // shift the caption positions.
        foreach (var list in lists.Values) list.Clear();
        captions?.lineClips.Clear();
        captions?.lineTexts.Clear();
        // Table order decides the index within each list. "Reloading!" is entry 10 of the table,
        // so it lands at atReloading[0] and at position 10 of the captions.
        foreach (var line in VoiceLines)
        {
            var clip = SynthVoices.Radio(line.Text, line.Speaker);
            // The same clip object goes into the list and the caption table, so a playing clip can
            // be matched to its text by reference.
            lists[line.List].Add(clip);
            if (captions == null) continue;
            // Clip and text are added as a pair, which keeps the two caption lists the same length
            // and lets one index serve both.
            captions.lineClips.Add(clip);
            captions.lineTexts.Add(line.Text);
        }
    }

    /// <summary>
    /// Replaces the contents but keeps the list object, so code already holding the list sees the
    /// new clips. The list must exist beforehand; null throws.
    /// </summary>
    private static void Set(List<AudioClip> list, params AudioClip[] clips)
    {
        list.Clear();
        list.AddRange(clips);
    }
}
