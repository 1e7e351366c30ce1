namespace Hopshot;

/// <summary>
/// How a track's notes sound: a tone template that each note fills in with its pitch and length. In a
/// template <see cref="Tone.FrequencyEnd"/> is a ratio to the note's pitch (2 glides up an octave).
/// </summary>
internal sealed record Instrument(Tone Template, float GateFraction = 0.9f, int Transpose = 0);

/// <summary>
/// A tiny step sequencer for looping tunes. Time is counted in steps (sixteenth notes). A melody is
/// written as tokens "E5/2" (note E5 for two steps) and "-/4" (four steps of rest); a drum line as one
/// character a step: k kick, s snare, h closed hat, o open hat, - nothing.
/// </summary>
internal sealed class Song
{
    private readonly List<(int Step, int Midi, int Steps, Instrument Instrument)> _notes = new();
    private readonly List<(int Step, char Drum, float Volume)> _hits = new();

    public Song(float beatsPerMinute, int bars, int stepsPerBar = 16)
    {
        StepsPerBar = stepsPerBar;
        Bars = bars;
        // Whole samples per step, so the loop length is exact and bars never drift against each other.
        StepSamples = (int)MathF.Round(Synth.Rate * 60f / beatsPerMinute / 4f);
    }

    public int StepsPerBar { get; }
    public int Bars { get; }
    public int StepSamples { get; }
    public int TotalSteps => StepsPerBar * Bars;
    public int LoopSamples => TotalSteps * StepSamples;
    public float StepSeconds => StepSamples / (float)Synth.Rate;
    public int NoteCount => _notes.Count;

    public void Note(int step, int midi, int steps, Instrument instrument) => _notes.Add((step, midi, steps, instrument));

    /// <summary>Adds a melody line from its token text; returns the number of steps it covers.</summary>
    public int Melody(int startStep, string tokens, Instrument instrument)
    {
        int step = startStep;
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int slash = token.IndexOf('/');
            if (slash < 0) throw new FormatException($"note '{token}' has no length");
            string pitch = token[..slash];
            int steps = int.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (pitch != "-") Note(step, ParseNote(pitch), steps, instrument);
            step += steps;
        }
        return step - startStep;
    }

    /// <summary>A drum line, one character a step, repeated from <paramref name="startStep"/> for <paramref name="bars"/> bars.</summary>
    public void Drums(int startStep, string pattern, int bars, float volume = 1f)
    {
        int length = bars * StepsPerBar;
        for (int i = 0; i < length; i++)
        {
            char c = pattern[i % pattern.Length];
            if (c != '-' && c != ' ') _hits.Add((startStep + i, c, volume));
        }
    }

    /// <summary>Note name to MIDI number: "C4" is 60, "A4" is 69; sharps "#", flats "b".</summary>
    public static int ParseNote(string name)
    {
        int[] offsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"'{name}' is not a note");
        int semitone = offsets[letter - 'A'];
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>
    /// Renders the tune as one seamless loop: what rings past the end is folded back onto the start,
    /// exactly as it sounds when the loop plays again. With <paramref name="fold"/> false the
    /// <paramref name="repeats"/> passes are rendered end to end instead, cut at the end of the last
    /// pass or, with <paramref name="keepTail"/>, left to ring out (a jingle played once).
    /// </summary>
    public float[] Render(int repeats = 1, bool fold = true, bool keepTail = false)
    {
        int loop = LoopSamples;
        int tail = Synth.ToSamples(2f);
        var buffer = new float[loop * repeats + tail];
        for (int r = 0; r < repeats; r++)
        {
            int offset = r * loop;
            for (int n = 0; n < _notes.Count; n++)
            {
                var (step, midi, steps, ins) = _notes[n];
                var t = ins.Template;
                float gate = steps * StepSeconds * ins.GateFraction;
                float f = Synth.NoteFrequency(midi + ins.Transpose);
                Synth.Play(buffer, offset + step * StepSamples, t with
                {
                    Frequency = f,
                    FrequencyEnd = t.FrequencyEnd > 0f ? f * t.FrequencyEnd : 0f,
                    Gate = gate,
                });
            }
            for (int h = 0; h < _hits.Count; h++)
            {
                var (step, drum, volume) = _hits[h];
                DrumKit.Hit(buffer, offset + step * StepSamples, drum, volume, (ulong)(h + 1));
            }
        }
        if (!fold) return keepTail ? buffer : buffer[..(loop * repeats)];
        var looped = buffer[..loop];
        for (int i = 0; i < tail; i++) looped[i % loop] += buffer[loop + i];
        return looped;
    }
}

/// <summary>The drum sounds of the tunes, each rendered where it is hit.</summary>
internal static class DrumKit
{
    public static void Hit(float[] buffer, int at, char drum, float volume, ulong seed)
    {
        switch (drum)
        {
            case 'k':
                Synth.Play(buffer, at, new Tone
                {
                    Wave = Waveform.Sine, Frequency = 160f, FrequencyEnd = 45f, SweepTime = 0.09f,
                    Gate = 0.06f, Envelope = new Adsr(0.001f, 0.12f, 0f, 0.06f), Volume = 0.9f * volume,
                });
                break;
            case 's':
                Synth.Play(buffer, at, new Tone
                {
                    Wave = Waveform.Noise, Frequency = 9000f, Gate = 0.04f,
                    Envelope = new Adsr(0.001f, 0.08f, 0.1f, 0.08f), Volume = 0.38f * volume, NoiseSeed = seed,
                });
                Synth.Play(buffer, at, new Tone
                {
                    Wave = Waveform.Triangle, Frequency = 220f, FrequencyEnd = 150f, Gate = 0.03f,
                    Envelope = new Adsr(0.001f, 0.05f, 0f, 0.04f), Volume = 0.4f * volume,
                });
                break;
            case 'h':
            case 'o':
            {
                // Hats are bright noise with the body taken out: render apart, high-pass, mix in.
                float gate = drum == 'h' ? 0.015f : 0.09f;
                var hat = new float[Synth.ToSamples(gate + 0.06f)];
                Synth.Play(hat, 0, new Tone
                {
                    Wave = Waveform.Noise, Frequency = 16000f, Gate = gate,
                    Envelope = new Adsr(0.001f, gate, 0.2f, 0.05f), Volume = 0.2f * volume, NoiseSeed = seed,
                });
                Synth.HighPass(hat, 5000f);
                for (int i = 0; i < hat.Length && at + i < buffer.Length; i++) buffer[at + i] += hat[i];
                break;
            }
            default:
                throw new FormatException($"no drum '{drum}'");
        }
    }
}
