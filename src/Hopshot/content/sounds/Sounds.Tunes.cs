/*
 * Composes the background tunes for the backdrops and picks the tune name for each. Each song
 * method builds a Song by laying a melody string, a chord-by-chord accompaniment and a drum
 * pattern on a shared grid of steps, and a matching tune method passes it to Finished for its
 * samples. Those tune methods are entries in Recipes, so a song is composed only when Get or
 * Render asks for its name. TuneFor's results must match the Recipes keys exactly, because Get
 * answers an unknown name with a short silence.
 */
namespace Hopshot;

/// <summary>The backdrops' own tunes: each kind of place sounds like itself.</summary>
public static partial class Sounds
{
    /// <summary>
    /// Each call composes and renders from scratch; keeping the result is left to Get and Samples.
    /// Render skips both caches, so it is the direct way to check an edited song.
    /// </summary>
    private static float[] CaveTune() => Finished(CaveSong());

    private static float[] NightTune() => Finished(NightSong());

    private static float[] CastleTune() => Finished(CastleSong());

    private static float[] IceTune() => Finished(IceSong());

    private static float[] FactoryTune() => Finished(FactorySong());

    /// <summary>Grand and heavy, in E minor at 100 beats a minute: a march up the castle steps.</summary>
    internal static Song CastleSong()
    {
        // At four steps a beat, 16 bars are 64 beats, so one loop lasts 64 / 100 * 60 = 38.4
        // seconds.
        var song = new Song(100f, 16);
        var lead = new Instrument(new Tone
        {
            Wave = Waveform.Square, Duty = 0.25f, Envelope = new Adsr(0.01f, 0.2f, 0.6f, 0.12f), Volume = 0.45f,
            VibratoRate = 5f, VibratoDepth = 0.2f, VibratoDelay = 0.3f,
        }, 0.9f);
        var bass = new Instrument(new Tone { Wave = Waveform.Saw, Envelope = new Adsr(0.005f, 0.25f, 0.6f, 0.08f), Volume = 0.32f }, 0.9f);
        var organ = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.02f, 0.3f, 0.7f, 0.2f), Volume = 0.2f }, 1f);
        // One chord per bar, in step with the 16 rows of CastleMelody; a shorter array would leave
        // the last melody bars unaccompanied. The closing B is the dominant of E minor and pulls
        // back to the opening Em when the tune loops.
        string[] chords = { "Em", "Em", "C", "D", "Em", "Am", "B", "B", "C", "D", "Em", "C", "Am", "B", "Em", "B" };
        song.Melody(0, CastleMelody, lead);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, third) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            // Pitches count in semitones, so 24 below the root is two octaves down.
            int b = root - 24;
            // One note on each beat, alternating root and fifth (7 semitones up). Each lasts 3 of
            // its 4 steps, and the silent step keeps the march detached.
            for (int i = 0; i < 4; i++) song.Note(at + i * 4, i % 2 == 0 ? b : b + 7, 3, bass);
            // The organ holds only root and third for the whole bar; the fifth comes from the bass
            // on beats two and four.
            song.Note(at, root - 12, 16, organ);
            song.Note(at, root - 12 + third, 16, organ);
        }
        song.Drums(0, "k---k---s-----k-k---k---s---s-s-", 8, 0.7f);
        return song;
    }

    /// <summary>Light and glassy, in A major at 126 beats a minute: sliding along the ice.</summary>
    internal static Song IceSong()
    {
        var song = new Song(126f, 16);
        var lead = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.003f, 0.12f, 0.45f, 0.1f), Volume = 0.6f }, 0.8f);
        // Pluck takes decay, sustain and release, with the attack fixed at 2 ms. The level falls
        // to about 12% within 0.08 seconds, less than the 0.119 seconds of a step at this tempo.
        var sparkle = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.125f, Envelope = Adsr.Pluck(0.08f, 0.12f, 0.04f), Volume = 0.1f }, 0.5f);
        var bass = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.004f, 0.15f, 0.6f, 0.05f), Volume = 0.75f }, 0.8f);
        string[] chords = { "A", "F#m", "D", "E", "A", "F#m", "Bm", "E", "D", "E", "C#m", "F#m", "D", "Bm", "E", "A" };
        song.Melody(0, IceMelody, lead);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, third) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            int b = root - 24;
            // Eight notes of 2 steps fill the bar without gaps. Steps 0 and 8 take the low root,
            // the other six the octave above it.
            for (int i = 0; i < 8; i++) song.Note(at + i * 2, i % 4 == 0 ? b : b + 12, 2, bass);
            // Root, third, fifth and octave, all an octave above the chord's root: 19 is 12 + 7.
            int[] tones = { root + 12, root + 12 + third, root + 19, root + 24 };
            // Halving the step gives the note's index, so steps 0, 2, 4, 6 climb the four tones
            // and steps 8 to 14 climb them again.
            for (int i = 0; i < 16; i += 2) song.Note(at + i, tones[(i / 2) % 4], 1, sparkle);
        }
        song.Drums(0, "k---h-h-s---h-h-k-k-h-h-s---h-hh", 16, 0.6f);
        return song;
    }

    /// <summary>Mechanical and driving, in C minor at 132 beats a minute: the machines keep time.</summary>
    internal static Song FactorySong()
    {
        var song = new Song(132f, 16);
        var lead = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.5f, Envelope = new Adsr(0.002f, 0.08f, 0.5f, 0.03f), Volume = 0.36f }, 0.7f);
        var bass = new Instrument(new Tone { Wave = Waveform.Saw, Envelope = Adsr.Pluck(0.1f, 0.3f, 0.02f), Volume = 0.35f }, 0.6f);
        var clank = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.125f, Envelope = Adsr.Pluck(0.03f, 0.05f, 0.01f), Volume = 0.12f }, 0.4f);
        // Accidentals are spelled as sharps here and in the melodies, hence G# and A# in C minor.
        string[] chords = { "Cm", "Cm", "G#", "A#", "Cm", "Cm", "Fm", "G", "G#", "A#", "Cm", "Fm", "G#", "Fm", "G", "G" };
        song.Melody(0, FactoryMelody, lead);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            // The third is dropped because bass and clank play only roots; whether a bar sounds
            // major or minor rests on the melody.
            var (root, _) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            int b = root - 24;
            // A note on every step, jumping up an octave at steps 6 and 14, just ahead of each
            // half bar's end.
            for (int i = 0; i < 16; i++) song.Note(at + i, i % 8 == 6 ? b + 12 : b, 1, bass);
            // The first three hits fall on the last step of a beat; the fourth comes one step
            // early, at 14, together with the bass's octave jump.
            foreach (int k in new[] { 3, 7, 11, 14 }) song.Note(at + k, root + 24, 1, clank);
        }
        song.Drums(0, "k-h-s-h-k-k-s-h-k-h-s-h-k-kss-s-", 16, 0.8f);
        return song;
    }

    /// <summary>
    /// Each entry is a note, or "-" for a rest, with its length in steps. Every row must total 16
    /// (4 + 4 + 6 + 2 in the first), or all later bars slide off their chords. The space closing a
    /// row keeps its last entry apart from the next row's first.
    /// </summary>
    internal const string CastleMelody =
        "E5/4 G5/4 B5/6 -/2 " +
        "A5/4 G5/2 F#5/2 E5/8 " +
        "E5/4 G5/4 C6/6 -/2 " +
        "B5/4 A5/4 F#5/8 " +
        "G5/4 B5/4 E6/6 -/2 " +
        "D6/4 C6/2 B5/2 A5/8 " +
        "D#5/4 F#5/4 B5/6 -/2 " +
        "A5/4 F#5/4 D#5/8 " +
        "C6/4 B5/4 A5/4 G5/4 " +
        "A5/4 B5/4 F#5/8 " +
        "G5/4 F#5/4 E5/6 -/2 " +
        "E5/4 G5/4 C6/8 " +
        "A5/4 C6/4 E6/6 -/2 " +
        "D#6/4 B5/4 F#5/8 " +
        "G5/4 F#5/4 E5/8 " +
        "D#5/8 B4/4 -/4";

    /// <summary>
    /// Rows follow the chords in IceSong one for one: the first, C#, E and A, spells out its A
    /// chord.
    /// </summary>
    internal const string IceMelody =
        "C#6/2 E6/2 A5/4 C#6/4 E6/4 " +
        "F#6/4 E6/2 C#6/2 A5/8 " +
        "F#5/2 A5/2 D6/4 F#6/4 D6/4 " +
        "E6/4 B5/4 G#5/8 " +
        "C#6/2 E6/2 A6/4 E6/4 C#6/4 " +
        "F#6/2 E6/2 C#6/4 A5/8 " +
        "B5/2 D6/2 F#6/4 D6/4 B5/4 " +
        "G#5/4 B5/4 E6/8 " +
        "F#6/4 E6/4 D6/4 A5/4 " +
        "B5/4 E6/4 G#6/8 " +
        "E6/4 C#6/4 G#5/6 -/2 " +
        "A5/2 C#6/2 F#6/4 C#6/8 " +
        "D6/4 F#6/4 A6/6 -/2 " +
        "F#6/4 D6/4 B5/8 " +
        "G#5/2 B5/2 E6/4 D6/4 B5/4 " +
        "A5/8 E5/4 -/4";

    /// <summary>
    /// The closing rest leaves the lead silent for the last beat before the loop restarts.
    /// </summary>
    internal const string FactoryMelody =
        "C5/2 C5/2 D#5/2 G5/2 C6/4 G5/4 " +
        "A#5/4 G5/2 D#5/2 C5/8 " +
        "G#4/2 C5/2 D#5/2 G#5/2 C6/4 G#5/4 " +
        "A#5/4 F5/4 D5/8 " +
        "C5/2 C5/2 D#5/2 G5/2 C6/4 D#6/4 " +
        "D6/4 C6/2 A#5/2 G5/8 " +
        "F5/2 G#5/2 C6/2 F6/2 D#6/4 C6/4 " +
        "D6/4 B5/4 G5/8 " +
        "G#5/4 C6/4 D#6/4 C6/4 " +
        "A#5/4 D6/4 F6/8 " +
        "D#6/2 D6/2 C6/2 G5/2 D#5/4 C5/4 " +
        "F5/4 G#5/4 C6/8 " +
        "C6/2 G#5/2 D#5/2 G#5/2 C6/4 D#6/4 " +
        "C6/4 G#5/4 F5/8 " +
        "G5/2 B5/2 D6/2 G6/2 F6/4 D6/4 " +
        "B5/8 G5/4 -/4";

    /// <summary>The tune of each backdrop; a backdrop without one of its own plays the level tune.</summary>
    public static string TuneFor(string backdrop) => backdrop switch
    {
        "cave" => "music_cave",
        "night" => "music_night",
        "castle" => "music_castle",
        "ice" => "music_ice",
        "factory" => "music_factory",
        _ => "music_level",
    };

    /// <summary>Dark and dripping, in D minor at 100 beats a minute: 16 bars, about 38 seconds a loop.</summary>
    internal static Song CaveSong()
    {
        // The grid has four steps to a beat, so a step lasts 60 / 100 / 4 = 0.15 seconds.
        var song = new Song(100f, 16);
        var lead = new Instrument(new Tone
        {
            Wave = Waveform.Triangle, Envelope = new Adsr(0.01f, 0.2f, 0.5f, 0.15f), Volume = 0.55f,
            VibratoRate = 4.5f, VibratoDepth = 0.15f, VibratoDelay = 0.3f,
        }, 0.9f);
        // The cave answers a beat and a half later, quieter.
        var echo = lead with { Template = lead.Template with { Volume = 0.18f } };
        var bass = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.005f, 0.3f, 0.7f, 0.1f), Volume = 0.8f }, 0.95f);
        var drip = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.125f, Envelope = Adsr.Pluck(0.05f, 0.05f, 0.02f), Volume = 0.1f }, 0.5f);

        string[] chords = { "Dm", "Dm", "A#", "C", "Dm", "Dm", "Gm", "A", "Dm", "F", "Gm", "A", "A#", "C", "Dm", "A" };
        song.Melody(0, CaveMelody, lead);
        // The same string shifted by 6 steps, so an edit to CaveMelody changes both voices. The
        // echo's last note starts at step 248 + 6 = 254 and reaches 260, past the 256 steps of the
        // 16 bars.
        song.Melody(6, CaveMelody, echo);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, third) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            int b = root - 24;
            // Root for 6 steps, 2 steps of silence, then fifth and root for a beat each.
            song.Note(at, b, 6, bass);
            song.Note(at + 8, b + 7, 4, bass);
            song.Note(at + 12, b, 4, bass);
            // Water drops high above, a different place each bar.
            song.Note(at + (bar * 5) % 16, root + 12 + (bar % 2 == 0 ? 7 : third), 1, drip);
        }
        song.Drums(0, "k-------s-----h-k-----k-s-----h-", 8, 0.55f);
        return song;
    }

    /// <summary>Calm and starry, in G major at 112 beats a minute: 16 bars, about 34 seconds a loop.</summary>
    internal static Song NightSong()
    {
        var song = new Song(112f, 16);
        var lead = new Instrument(new Tone
        {
            Wave = Waveform.Square, Duty = 0.125f, Envelope = new Adsr(0.005f, 0.25f, 0.35f, 0.2f), Volume = 0.42f,
            VibratoRate = 5f, VibratoDepth = 0.12f, VibratoDelay = 0.35f,
        }, 0.85f);
        var bass = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.005f, 0.2f, 0.6f, 0.06f), Volume = 0.7f }, 0.85f);
        var bell = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = Adsr.Pluck(0.25f, 0.3f, 0.1f), Volume = 0.16f }, 0.6f);

        string[] chords = { "G", "Em", "C", "D", "G", "Em", "Am", "D", "C", "D", "Bm", "Em", "C", "Am", "D", "G" };
        song.Melody(0, NightMelody, lead);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, third) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            int b = root - 24;
            // Root, fifth, octave, fifth: one per beat, rising and falling within the bar.
            int[] walk = { b, b + 7, b + 12, b + 7 };
            for (int i = 0; i < walk.Length; i++) song.Note(at + i * 4, walk[i], 3, bass);
            // A slow arpeggio like a music box.
            int[] tones = { root, root + third, root + 7, root + 12 };
            // The index wraps after four notes, so the arpeggio climbs twice a bar, each note
            // lasting until the next.
            for (int i = 0; i < 8; i++) song.Note(at + i * 2, tones[i % 4], 2, bell);
        }
        song.Drums(0, "k---h---s---h---k---h---s---h-h-", 8, 0.45f);
        return song;
    }

    /// <summary>
    /// Rests in the lead leave room for the echo: in the ninth row the lead stops at step 12 while
    /// the echo is still on F5, then takes up A5 at step 14.
    /// </summary>
    internal const string CaveMelody =
        "D5/4 F5/4 A5/6 -/2 " +
        "G5/4 F5/2 E5/2 D5/8 " +
        "A#4/4 D5/4 F5/6 -/2 " +
        "E5/4 G5/4 C5/8 " +
        "D5/4 F5/4 A5/4 D6/4 " +
        "C6/4 A5/4 F5/8 " +
        "G5/4 A#5/4 D6/6 -/2 " +
        "C#6/4 A5/4 E5/8 " +
        "D5/2 E5/2 F5/4 A5/4 -/4 " +
        "C6/4 A5/4 F5/8 " +
        "G5/4 A#5/2 A5/2 G5/8 " +
        "E5/4 C#5/4 A4/8 " +
        "A#4/4 D5/4 F5/4 A#5/4 " +
        "C6/4 G5/4 E5/8 " +
        "F5/4 E5/4 D5/8 " +
        "E5/4 C#5/4 A4/6 -/2";

    /// <summary>
    /// The last bar settles on G5, the home note, and the first bar opens on the same G chord, so
    /// the loop joins without a change of harmony.
    /// </summary>
    internal const string NightMelody =
        "B5/4 D6/4 G5/6 -/2 " +
        "G5/2 A5/2 B5/4 E5/8 " +
        "E5/4 G5/4 C6/6 -/2 " +
        "A5/4 F#5/4 D5/8 " +
        "B5/4 D6/4 G6/6 -/2 " +
        "F#6/2 E6/2 D6/4 B5/8 " +
        "C6/4 A5/4 E5/6 -/2 " +
        "F#5/4 A5/4 D6/8 " +
        "E6/4 C6/4 G5/6 -/2 " +
        "F#5/4 A5/4 D6/8 " +
        "D6/4 B5/4 F#5/6 -/2 " +
        "G5/2 B5/2 E6/4 B5/8 " +
        "C6/4 E6/4 G6/6 -/2 " +
        "E6/4 C6/4 A5/8 " +
        "F#5/2 A5/2 D6/4 C6/4 A5/4 " +
        "G5/8 D5/4 -/4";
}
