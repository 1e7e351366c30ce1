namespace Hopshot;

/// <summary>The two looping tunes: a bright one for the menus and a driving one for the levels.</summary>
public static partial class Sounds
{
    private static float[] MenuTune() => Finished(MenuSong());

    private static float[] LevelTune() => Finished(LevelSong());

    private static float[] Finished(Song song)
    {
        // No edge fades here: the loop's ends already meet, and a fade would put a dip at every seam.
        var b = song.Render();
        Synth.Normalize(b, MusicPeak);
        return b;
    }

    /// <summary>Cheerful, in C major at 120 beats a minute: 16 bars, 32 seconds a loop.</summary>
    internal static Song MenuSong()
    {
        var song = new Song(120f, 16);
        var lead = new Instrument(new Tone
        {
            Wave = Waveform.Square, Duty = 0.25f, Envelope = new Adsr(0.005f, 0.15f, 0.55f, 0.06f), Volume = 0.5f,
            VibratoRate = 5.5f, VibratoDepth = 0.18f, VibratoDelay = 0.25f,
        }, 0.85f);
        var echo = lead with { Template = lead.Template with { Volume = 0.14f, Duty = 0.125f } };
        var bass = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.004f, 0.2f, 0.6f, 0.04f), Volume = 0.75f }, 0.8f);
        var arp = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.125f, Envelope = Adsr.Pluck(0.09f, 0.1f, 0.03f), Volume = 0.12f }, 0.7f);

        string[] chords = { "C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "C" };
        song.Melody(0, MenuMelody, lead);
        // A quiet copy a dotted eighth late thickens the lead like a room would.
        song.Melody(3, MenuMelody, echo);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, third) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            // Bass: root on the beat, fifth and octave between, a bouncing walk.
            int b = root - 24;
            int[] walk = { b, b + 12, b + 7, b + 12, b, b + 12, b + 7, b + 12 };
            for (int i = 0; i < walk.Length; i++) song.Note(at + i * 2, walk[i], 2, bass);
            // Arpeggio of the chord in sixteenths.
            int[] tones = { root, root + third, root + 7, root + 12 };
            for (int i = 0; i < 16; i++) song.Note(at + i, tones[i % 4] - 12, 1, arp);
        }

        song.Drums(0, "k---h---s---h-h-k---h-k-s---h---", 14, 0.8f);
        song.Drums(14 * 16, "k---h---s---h-h-k-k-s-k-s-s-ssss", 2, 0.8f);
        return song;
    }

    /// <summary>Driving, in A minor at 140 beats a minute: 16 bars, about 27 seconds a loop.</summary>
    internal static Song LevelSong()
    {
        var song = new Song(140f, 16);
        var lead = new Instrument(new Tone
        {
            Wave = Waveform.Square, Duty = 0.5f, Envelope = new Adsr(0.003f, 0.1f, 0.5f, 0.04f), Volume = 0.38f,
            VibratoRate = 6f, VibratoDepth = 0.2f, VibratoDelay = 0.2f,
        }, 0.8f);
        var bass = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.003f, 0.08f, 0.7f, 0.03f), Volume = 0.85f }, 0.88f);
        var growl = new Instrument(new Tone { Wave = Waveform.Saw, Envelope = Adsr.Pluck(0.07f, 0.2f, 0.03f), Volume = 0.1f }, 0.7f);
        var stab = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.125f, Envelope = Adsr.Pluck(0.12f, 0.15f, 0.04f), Volume = 0.1f }, 0.8f);

        string[] chords = { "Am", "Am", "F", "G", "Am", "Am", "F", "E", "Dm", "F", "Am", "G", "Dm", "F", "E", "E" };
        song.Melody(0, LevelMelody, lead);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            var (root, third) = Chord(chords[bar]);
            int at = bar * song.StepsPerBar;
            int b = root - 24;
            // Galloping eighths with an octave pop on the off-beat: the engine of the tune.
            for (int i = 0; i < 8; i++) song.Note(at + i * 2, i % 2 == 0 ? b : b + 12, 2, bass);
            for (int i = 0; i < 16; i++) song.Note(at + i, b + 12, 1, growl);
            // Off-beat chord stabs.
            foreach (int s in new[] { 2, 6, 10, 14 })
            {
                song.Note(at + s, root + third - 12, 1, stab);
                song.Note(at + s, root + 7 - 12, 1, stab);
            }
        }

        song.Drums(0, "k-h-s-h-k-khs-h-k-h-s-h-k-khs-ho", 15, 0.85f);
        song.Drums(15 * 16, "k-h-s-h-k-s-s-s-", 1, 0.85f);
        return song;
    }

    internal const string MenuMelody =
        "E5/2 G5/2 C6/2 G5/2 E5/2 G5/2 A5/2 G5/2 " +
        "E5/4 C5/2 E5/2 A5/6 -/2 " +
        "F5/2 A5/2 C6/2 A5/2 G5/2 F5/2 E5/2 F5/2 " +
        "D5/4 G5/4 B5/6 -/2 " +
        "E5/2 G5/2 C6/2 G5/2 E5/2 G5/2 A5/2 G5/2 " +
        "C6/4 B5/2 A5/2 E5/6 -/2 " +
        "F5/2 E5/2 F5/2 A5/2 G5/2 F5/2 E5/2 D5/2 " +
        "D5/2 E5/2 F5/2 D5/2 G5/6 -/2 " +
        "A5/3 G5/1 F5/2 A5/2 C6/4 A5/4 " +
        "B5/3 A5/1 G5/2 B5/2 D6/6 -/2 " +
        "G5/2 E5/2 B5/2 G5/2 E6/4 D6/2 B5/2 " +
        "C6/4 A5/4 E5/6 -/2 " +
        "A5/2 C6/2 F6/2 C6/2 A5/2 C6/2 D6/2 C6/2 " +
        "B5/2 D6/2 G6/2 D6/2 B5/2 A5/2 G5/2 F5/2 " +
        "E5/2 G5/2 C6/4 E6/4 D6/4 " +
        "C6/8 G5/2 E5/2 D5/4";

    internal const string LevelMelody =
        "A4/2 C5/2 E5/2 A5/2 G5/2 E5/2 C5/2 E5/2 " +
        "A5/3 G5/1 E5/2 C5/2 D5/4 E5/4 " +
        "F5/2 A5/2 C6/2 A5/2 F5/2 A5/2 C6/2 D6/2 " +
        "B5/4 G5/2 D5/2 G5/4 B5/4 " +
        "A4/2 C5/2 E5/2 A5/2 G5/2 E5/2 C5/2 E5/2 " +
        "C6/3 B5/1 A5/2 G5/2 A5/4 E5/4 " +
        "F5/2 E5/2 F5/2 A5/2 C6/2 A5/2 F5/2 A5/2 " +
        "G#5/4 B5/4 E6/6 -/2 " +
        "D5/2 F5/2 A5/2 D6/2 C6/2 A5/2 F5/2 A5/2 " +
        "C6/3 A5/1 F5/2 A5/2 C6/4 F6/4 " +
        "E6/2 C6/2 A5/2 C6/2 E6/2 C6/2 A5/2 E5/2 " +
        "D6/4 B5/4 G5/4 B5/4 " +
        "A5/2 F5/2 D5/2 F5/2 A5/2 D6/2 C6/2 A5/2 " +
        "C6/2 A5/2 F5/2 A5/2 C6/2 F6/2 E6/2 C6/2 " +
        "B5/2 G#5/2 E5/2 G#5/2 B5/2 E6/2 D6/2 B5/2 " +
        "G#5/8 E5/4 -/4";

    /// <summary>A chord name ("C", "Am", "F#m") as its root's MIDI number in the fifth octave and its third.</summary>
    internal static (int Root, int Third) Chord(string name)
    {
        bool minor = name.EndsWith('m');
        string root = minor ? name[..^1] : name;
        return (Song.ParseNote(root + "5"), minor ? 3 : 4);
    }
}
