/*
 * Composes four short pieces note by note and keeps each as a finished clip. Every public method
 * creates a MusicTrack with a length in seconds and a tempo, adds notes and drum hits at positions
 * counted in beats, and turns the result into an AudioClip with Finish. The methods do not depend
 * on each other and can be called in any order. The first call to one does the work, and later
 * calls return the stored clip.
 */
namespace EmberStrike.Content;

/// <summary>The four pieces of music: menu and gameplay loops, and the two mission endings.</summary>
public static class SynthMusic
{
    // MIDI note numbers used to spell the chords.
    private const int A2 = 45, Bb2 = 46, C3 = 48, D3 = 50, E3 = 52, F3 = 53, G3 = 55, A3 = 57;

    /// <summary>
    /// Each stays null until its method first reaches Finish. After that all callers share the same
    /// instance, so an edit to a score shows only once its field is empty again.
    /// </summary>
    private static AudioClip? _menu, _gameplay, _completed, _failed;

    /// <summary>Music ID 0: a steady minor march, four bars of A minor, F, C, G with a horn theme.</summary>
    public static AudioClip MainMenu()
    {
        if (_menu != null) return _menu;
        // Four bars of four beats at 96 bpm give 10 seconds. Length and tempo are separate
        // arguments, so change both together or the loop point leaves the bar line.
        var m = new MusicTrack(seconds: 4 * 4 * 60f / 96f, bpm: 96f, loop: true, seed: 101);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        // Read by the same bar index as the chords, so both arrays need one entry per bar. The
        // roots come to 45, 41, 48 and 43.
        int[] roots = { A2, F3 - 12, C3, G3 - 12 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            m.Pad(b0, 4f, chords[bar], 0.10f);
            for (int e = 0; e < 8; e++)
            {
                // The fourth and eighth eighth-notes, at beats 1.5 and 3.5 of the bar, jump up an
                // octave.
                int note = e == 3 || e == 7 ? roots[bar] + 12 : roots[bar];
                m.Bass(b0 + e * 0.5f, 0.45f, note, 0.30f);
            }
            m.Kick(b0, 0.9f);
            m.Kick(b0 + 2.5f, 0.6f);
            m.Kick(b0 + 2f, 0.8f);
            m.Snare(b0 + 1f, 0.45f);
            m.Snare(b0 + 3f, 0.45f);
            m.Snare(b0 + 3.75f, 0.15f);
            for (int h = 0; h < 8; h++) m.Hat(b0 + h * 0.5f, h % 2 == 1 ? 0.12f : 0.07f);
            // A quiet arpeggio of the chord an octave up keeps the loop moving.
            for (int s = 0; s < 8; s++) m.Pluck(b0 + s * 0.5f + 0.25f, chords[bar][s % 3] + 12, 0.10f, 0.6f);
        }
        // Horn theme: (bar, beat, beats, note).
        (float beat, float len, int note)[] theme =
        {
            (0, 2, 69), (2, 1, 72), (3, 1, 76),
            (4, 2, 77), (6, 1, 76), (7, 1, 72),
            (8, 2, 79), (10, 1, 76), (11, 1, 72),
            (12, 3, 74), (15, 1, 71),
        };
        // Theme beats count from the start of the loop, not of a bar. The entry (4, 2, 77) starts
        // bar two, sounds for 1.84 beats and plays as note 65; the shortened length separates the
        // notes.
        foreach (var (beat, len, note) in theme) m.Brass(beat, len * 0.92f, note - 12, 0.16f);
        m.Cymbal(0f, 0.10f, 2.5f);
        return _menu = m.Finish("music-main-menu");
    }

    /// <summary>Music ID 1: driving D minor under the action, eight bars so it repeats less.</summary>
    public static AudioClip Gameplay()
    {
        if (_gameplay != null) return _gameplay;
        // 32 beats at 126 bpm, about 15.24 seconds.
        var m = new MusicTrack(seconds: 8 * 4 * 60f / 126f, bpm: 126f, loop: true, seed: 202);
        int[] roots = { D3 - 12, D3 - 12, Bb2, C3, D3 - 12, D3 - 12, G3 - 12, A2 };
        // The last bar is A major (57, 61, 64), whose C sharp pulls back to the D minor of bar one
        // when the loop repeats.
        int[][] chords =
        {
            new[] { 62, 65, 69 }, new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 60, 64, 67 },
            new[] { 62, 65, 69 }, new[] { 62, 65, 70 }, new[] { 55, 58, 62 }, new[] { 57, 61, 64 },
        };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4;
            m.Pad(b0, 4f, chords[bar], 0.06f);
            for (int e = 0; e < 8; e++)
            {
                // Here the octave jumps fall on beats 1 and 3, together with the snare.
                int note = e == 2 || e == 6 ? roots[bar] + 12 : roots[bar];
                m.Bass(b0 + e * 0.5f, 0.4f, note, 0.32f);
            }
            for (int k = 0; k < 4; k++) m.Kick(b0 + k, k == 0 ? 0.95f : 0.75f);
            m.Snare(b0 + 1f, 0.5f);
            m.Snare(b0 + 3f, 0.5f);
            for (int h = 0; h < 8; h++) m.Hat(b0 + h * 0.5f, h % 2 == 1 ? 0.10f : 0.06f, open: h == 7);
            // Short offbeat brass stabs give it urgency.
            m.Brass(b0 + 1.5f, 0.25f, chords[bar][0], 0.08f);
            m.Brass(b0 + 3.5f, 0.25f, chords[bar][2], 0.08f);
            // True for bars 0 and 4, so the drum marks each half of the loop.
            if (bar % 4 == 0) m.Timpani(b0, D3 - 12, 0.35f, 1.0f);
        }
        // These two hits use absolute beats, in the last half beat of the 32, and lead into the
        // repeat. They must move if the bar count changes.
        m.Snare(31.5f, 0.25f);
        m.Snare(31.75f, 0.35f);
        return _gameplay = m.Finish("music-gameplay");
    }

    /// <summary>Music ID 2: a brass fanfare in C major that ends on a held chord and dies away.</summary>
    public static AudioClip MissionCompleted()
    {
        if (_completed != null) return _completed;
        // 10.5 seconds at 112 bpm is 19.6 beats. The last melody note ends at beat 17.75, which
        // leaves room for the sound to fade.
        var m = new MusicTrack(seconds: 10.5f, bpm: 112f, loop: false, seed: 303);
        const float up = 1f; // the pickup triplet sits in the first beat
        m.Brass(0f, 0.28f, 67, 0.22f);
        m.Brass(1f / 3f, 0.28f, 67, 0.22f);
        m.Brass(2f / 3f, 0.28f, 67, 0.22f);
        (float beat, float len, int note)[] tune =
        {
            (0, 2, 72), (2, 1, 76), (3, 1, 79),
            (4, 2, 81), (6, 1, 79), (7, 1, 77),
            (8, 1, 76), (9, 1, 74), (10, 1, 71), (11, 1, 74),
            (12, 5, 72),
        };
        // Tune beats start after the pickup, so the final (12, 5, 72) begins at beat 13.
        foreach (var (beat, len, note) in tune) m.Brass(up + beat, len * 0.95f, note, 0.25f);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 53, 57, 60, 65 }, new[] { 55, 59, 62, 67 }, new[] { 48, 60, 64, 67 } };
        int[] roots = { C3 - 12, F3 - 12, G3 - 12, C3 - 12 };
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = up + bar * 4;
            m.Pad(b0, bar == 3 ? 7f : 4f, chords[bar], 0.10f);
            m.Bass(b0, bar == 3 ? 6f : 3.8f, roots[bar], 0.28f);
            m.Timpani(b0, roots[bar] + 12, 0.4f);
            if (bar < 3) m.Snare(b0 + 3.5f, 0.2f);
        }
        // E and G under the melody's held C complete the closing C major chord.
        m.Brass(up + 12f, 5f, 64, 0.14f);
        m.Brass(up + 12f, 5f, 67, 0.14f);
        m.Cymbal(up, 0.16f, 2.5f);
        m.Cymbal(up + 12f, 0.22f, 4f, rise: 0.8f);
        // A roll of eight hits from beat 12 to 12.875, rising from 0.12 to 0.26, that leads into
        // the final chord at beat 13.
        for (int r = 0; r < 8; r++) m.Timpani(up + 11f + r * 0.125f, G3 - 12, 0.12f + r * 0.02f, 0.5f);
        return _completed = m.Finish("music-mission-completed");
    }

    /// <summary>Music ID 3: a slow, falling lament in A minor that settles on a low drone.</summary>
    public static AudioClip MissionFailed()
    {
        if (_failed != null) return _failed;
        var m = new MusicTrack(seconds: 10f, bpm: 80f, loop: false, seed: 404);
        // The four pads join end to end, at beats 0, 4, 6 and 8, and the bass notes below keep the
        // same starts and lengths. Move them together.
        m.Pad(0f, 4f, new[] { 57, 60, 64 }, 0.12f);
        m.Pad(4f, 2f, new[] { 53, 57, 62 }, 0.12f);
        m.Pad(6f, 2f, new[] { 52, 56, 59, 64 }, 0.12f);
        m.Pad(8f, 3.5f, new[] { 45, 52, 57, 60 }, 0.13f);
        (float beat, float len, int note)[] tune =
        {
            (0, 1.5f, 64), (1.5f, 0.5f, 62), (2, 2, 60),
            (4, 1, 62), (5, 1, 60), (6, 2, 59),
            (8, 3.5f, 57),
        };
        foreach (var (beat, len, note) in tune) m.Brass(beat, len * 0.95f, note - 12, 0.22f);
        m.Bass(0f, 4f, A2, 0.3f);
        m.Bass(4f, 2f, F3 - 12, 0.3f);
        m.Bass(6f, 2f, E3 - 12, 0.3f);
        // Note 33, an octave below the opening bass, makes the closing drone.
        m.Bass(8f, 3.5f, A2 - 12, 0.35f);
        m.Timpani(0f, A2, 0.5f, 1.6f);
        m.Timpani(6f, E3 - 12, 0.45f, 1.2f);
        m.Timpani(7f, E3 - 12, 0.35f, 1.2f);
        m.Timpani(8f, A2, 0.6f, 2.2f);
        m.Cymbal(8f, 0.08f, 3f, rise: 1.2f);
        return _failed = m.Finish("music-mission-failed");
    }
}
