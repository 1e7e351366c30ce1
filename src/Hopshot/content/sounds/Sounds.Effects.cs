/*
 * Computes the game's effect clips as sample arrays, with no recorded audio. A typical method
 * allocates a buffer, mixes tones into it at float start times in seconds, filters the mix and
 * passes it to Synth.Finish with the clip's own level. The order counts: a filter shapes only what
 * is already in its buffer, so a layer that needs its own filter is built in a second buffer and
 * added. The fanfare is sequenced through Song instead, and the two alarm sounds share a helper
 * that leaves the finishing to them. A buffer has to outlast the start, gate and release of its
 * latest tone.
 */
namespace Hopshot;

/// <summary>The one-shot effects. Each is short and ends in silence; levels are set relative to each other.</summary>
public static partial class Sounds
{
    /// <summary>
    /// The sweep takes 0.11 s against a gate of 0.1 s, so the pitch reaches its top just as the
    /// release begins. The tone ends at 0.17 s, inside the 0.2 s buffer.
    /// </summary>
    private static float[] Jump()
    {
        var b = Synth.Buffer(0.2f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 280f, FrequencyEnd = 620f, SweepTime = 0.11f,
            Duty = 0.25f, DutyEnd = 0.4f, Gate = 0.1f, Envelope = new Adsr(0.003f, 0.08f, 0.5f, 0.07f),
        });
        // Softens the upper harmonics of the square wave. It has to follow Play, since before it
        // the buffer is still empty.
        Synth.LowPass(b, 5000f);
        return Synth.Finish(b, 0.42f);
    }

    /// <summary>
    /// Gate and release add up to 0.44 s of the 0.5 s buffer; stretching them further than the
    /// spare 0.06 s needs a longer buffer.
    /// </summary>
    private static float[] SuperJump()
    {
        var b = Synth.Buffer(0.5f);
        var rise = new Tone
        {
            Wave = Waveform.Square, Frequency = 200f, FrequencyEnd = 900f, SweepTime = 0.32f,
            Duty = 0.125f, DutyEnd = 0.5f, Gate = 0.3f, Envelope = new Adsr(0.004f, 0.25f, 0.55f, 0.14f),
            VibratoRate = 18f, VibratoDepth = 0.5f,
        };
        Synth.Play(b, 0f, rise);
        // The copy keeps the sweep time, envelope and vibrato and doubles both end pitches, so it
        // stays an octave above the first voice all the way up.
        Synth.Play(b, 0f, rise with { Wave = Waveform.Triangle, Frequency = 400f, FrequencyEnd = 1800f, Volume = 0.5f });
        Synth.LowPass(b, 6000f);
        return Synth.Finish(b, EffectPeak);
    }

    private static float[] Shot()
    {
        var b = Synth.Buffer(0.14f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 1300f, FrequencyEnd = 320f, SweepTime = 0.09f,
            Duty = 0.5f, DutyEnd = 0.2f, Gate = 0.07f, Envelope = new Adsr(0.001f, 0.07f, 0.2f, 0.04f),
        });
        // A noise tick for the attack: it is over after 0.025 s, before the 0.09 s pitch drop is a
        // third done.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 12000f, Gate = 0.01f,
            Envelope = new Adsr(0.001f, 0.01f, 0f, 0.015f), Volume = 0.5f, NoiseSeed = 11,
        });
        Synth.LowPass(b, 7000f);
        return Synth.Finish(b, 0.36f);
    }

    private static float[] Hit()
    {
        // The hero takes a blow: a dull thud with a little grit.
        var b = Synth.Buffer(0.3f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 220f, FrequencyEnd = 70f, SweepTime = 0.18f,
            Duty = 0.5f, Gate = 0.12f, Envelope = new Adsr(0.002f, 0.12f, 0.3f, 0.1f),
        });
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 3000f, FrequencyEnd = 800f, Gate = 0.08f,
            Envelope = new Adsr(0.001f, 0.08f, 0.1f, 0.06f), Volume = 0.6f, NoiseSeed = 21,
        });
        Synth.LowPass(b, 2500f);
        // Saturation follows the low-pass so that the overtones it adds are not filtered out
        // again; swapping the two would dull the grit.
        Synth.Saturate(b, 1.8f);
        return Synth.Finish(b, EffectPeak);
    }

    private static float[] Hurt()
    {
        // An enemy is struck: shorter and brighter than the hero's hit, it repeats often.
        var b = Synth.Buffer(0.18f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 520f, FrequencyEnd = 160f, SweepTime = 0.1f,
            Duty = 0.25f, Gate = 0.07f, Envelope = new Adsr(0.001f, 0.07f, 0.2f, 0.05f),
        });
        // The noise is gone after 0.07 s and the tone after 0.12 s, so the strike starts rough and
        // ends on pitch.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 6000f, FrequencyEnd = 2000f, Gate = 0.04f,
            Envelope = new Adsr(0.001f, 0.04f, 0f, 0.03f), Volume = 0.5f, NoiseSeed = 31,
        });
        Synth.LowPass(b, 4500f);
        return Synth.Finish(b, 0.4f);
    }

    private static float[] Heal()
    {
        // A quick rising major arpeggio with an echo an octave up.
        var b = Synth.Buffer(0.55f);
        // MIDI numbers for C5, E5, G5 and C6.
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Only the last note gets the long release. It starts at 0.165 s and ends at 0.475 s,
            // and its echo ends 0.02 s later, still inside the 0.55 s buffer.
            var tone = new Tone
            {
                Wave = Waveform.Triangle, Frequency = Synth.NoteFrequency(notes[i]), Gate = 0.06f,
                Envelope = new Adsr(0.003f, 0.1f, 0.4f, i == notes.Length - 1 ? 0.25f : 0.08f),
            };
            Synth.Play(b, i * 0.055f, tone);
            // Doubling the frequency gives the octave; gate and envelope come from the note
            // itself, so the last echo rings long too.
            Synth.Play(b, i * 0.055f + 0.02f, tone with { Wave = Waveform.Square, Duty = 0.125f, Frequency = tone.Frequency * 2f, Volume = 0.18f });
        }
        return Synth.Finish(b, 0.45f);
    }

    private static float[] Coin()
    {
        var b = Synth.Buffer(0.4f);
        // B5, held level by zero decay and full sustain. It ends at 0.065 s, 5 ms after the next
        // note enters, so no gap is heard between them.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = Synth.NoteFrequency(83), Duty = 0.25f, Gate = 0.055f,
            Envelope = new Adsr(0.002f, 0f, 1f, 0.01f),
        });
        // E6, a fourth higher. With zero sustain it fades from the moment it is struck, and it is
        // over by 0.36 s.
        Synth.Play(b, 0.06f, new Tone
        {
            Wave = Waveform.Square, Frequency = Synth.NoteFrequency(88), Duty = 0.25f, Gate = 0.05f,
            Envelope = new Adsr(0.002f, 0.2f, 0f, 0.25f),
        });
        Synth.LowPass(b, 8000f);
        return Synth.Finish(b, 0.4f);
    }

    private static float[] Freeze()
    {
        // Ice forming: a falling glassy shimmer over a hiss that settles.
        var b = Synth.Buffer(0.7f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 2400f, FrequencyEnd = 700f, SweepTime = 0.45f,
            Gate = 0.4f, Envelope = new Adsr(0.005f, 0.3f, 0.4f, 0.25f), TremoloRate = 24f, TremoloDepth = 0.6f,
        });
        Synth.Play(b, 0.03f, new Tone
        {
            Wave = Waveform.Sine, Frequency = 3200f, FrequencyEnd = 1400f, SweepTime = 0.4f,
            Gate = 0.3f, Envelope = new Adsr(0.005f, 0.25f, 0.3f, 0.2f), Volume = 0.4f, TremoloRate = 31f, TremoloDepth = 0.8f,
        });
        // The hiss has its own buffer because its 4000 Hz high-pass would also strip the two
        // shimmer tones, which lie below that.
        var hiss = Synth.Buffer(0.7f);
        Synth.Play(hiss, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 18000f, Gate = 0.3f,
            Envelope = new Adsr(0.02f, 0.3f, 0.2f, 0.2f), Volume = 0.35f, NoiseSeed = 41,
        });
        Synth.HighPass(hiss, 4000f);
        // Relies on both buffers being made with the same length, as the hiss is indexed by the
        // length of the main one.
        for (int i = 0; i < b.Length; i++) b[i] += hiss[i];
        return Synth.Finish(b, 0.42f);
    }

    private static float[] Thaw()
    {
        // Ice cracking away: a few crackles, then a rising release.
        var b = Synth.Buffer(0.6f);
        // Crackles start every 0.045 s and last 0.032 s, so a short silence separates them. Each
        // is duller than the one before (7000, 6100, 5200, 4300 Hz) and has its own seed, 51 to
        // 54, so they are not copies of one noise burst.
        for (int i = 0; i < 4; i++)
            Synth.Play(b, i * 0.045f, new Tone
            {
                Wave = Waveform.Noise, Frequency = 7000f - i * 900f, Gate = 0.012f,
                Envelope = new Adsr(0.001f, 0.015f, 0f, 0.02f), Volume = 0.7f, NoiseSeed = (ulong)(51 + i),
            });
        // Enters at 0.12 s, before the last crackle at 0.135 s, so the release grows out of the
        // cracking.
        Synth.Play(b, 0.12f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 600f, FrequencyEnd = 1700f, SweepTime = 0.25f,
            Gate = 0.22f, Envelope = new Adsr(0.01f, 0.2f, 0.5f, 0.15f), VibratoRate = 12f, VibratoDepth = 0.4f,
        });
        Synth.LowPass(b, 9000f);
        return Synth.Finish(b, 0.42f);
    }

    private static float[] Explosion()
    {
        var b = Synth.Buffer(1.1f);
        // The 0.8 s sweep runs far past the 0.25 s gate, so the noise goes on darkening through
        // nearly all of its release, which ends at 0.85 s.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 4000f, FrequencyEnd = 150f, SweepTime = 0.8f,
            Gate = 0.25f, Envelope = new Adsr(0.002f, 0.5f, 0.25f, 0.6f), NoiseSeed = 61,
        });
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Sine, Frequency = 110f, FrequencyEnd = 38f, SweepTime = 0.35f,
            Gate = 0.15f, Envelope = new Adsr(0.002f, 0.3f, 0.2f, 0.25f), Volume = 0.9f,
        });
        // Two low-passes in a row cut the highs more steeply than either alone. Saturation comes
        // after them, so its added overtones survive.
        Synth.LowPass(b, 3000f);
        Synth.LowPass(b, 5000f);
        Synth.Saturate(b, 2.5f);
        return Synth.Finish(b, EffectPeak);
    }

    private static float[] Harpoon()
    {
        // Launch: a taut twang rising, then the rope's whoosh.
        var b = Synth.Buffer(0.4f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Saw, Frequency = 180f, FrequencyEnd = 1100f, SweepTime = 0.08f,
            Gate = 0.09f, Envelope = new Adsr(0.002f, 0.08f, 0.35f, 0.08f),
        });
        // Kept apart so that the high-pass touches only the noise; on the shared buffer it would
        // thin the twang, which starts at 180 Hz.
        var whoosh = Synth.Buffer(0.4f);
        Synth.Play(whoosh, 0.04f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 9000f, FrequencyEnd = 3000f, Gate = 0.15f,
            Envelope = new Adsr(0.03f, 0.12f, 0.3f, 0.12f), Volume = 0.45f, NoiseSeed = 71,
        });
        Synth.HighPass(whoosh, 1500f);
        for (int i = 0; i < b.Length; i++) b[i] += whoosh[i];
        // Runs after the sum, so it rounds off twang and whoosh alike.
        Synth.LowPass(b, 6000f);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>
    /// Plays MIDI notes as evenly spaced beeps. Gate plus release is 0.09 s, the same as the
    /// spacing, so each beep ends where the next begins; a longer envelope would make them overlap.
    /// Two notes give a 0.28 s buffer, with the last 0.1 s left silent.
    /// </summary>
    private static float[] Beeps(params int[] notes)
    {
        var b = Synth.Buffer(0.09f * notes.Length + 0.1f);
        for (int i = 0; i < notes.Length; i++)
            Synth.Play(b, i * 0.09f, new Tone
            {
                Wave = Waveform.Square, Frequency = Synth.NoteFrequency(notes[i]), Duty = 0.5f, Gate = 0.06f,
                Envelope = new Adsr(0.002f, 0.05f, 0.6f, 0.03f),
            });
        Synth.LowPass(b, 4000f);
        // Returned without Synth.Finish, because each caller sets its own level.
        return b;
    }

    // A turret spots the hero: two rising alarm beeps.
    private static float[] Detect() => Synth.Finish(Beeps(81, 88), 0.32f);

    // It loses the hero: the same beeps falling, and softer.
    private static float[] Undetect() => Synth.Finish(Beeps(88, 81), 0.24f);

    private static float[] TeleportStart()
    {
        var b = Synth.Buffer(0.85f);
        var rise = new Tone
        {
            Wave = Waveform.Triangle, Frequency = 250f, FrequencyEnd = 2200f, SweepTime = 0.6f, Gate = 0.55f,
            Envelope = new Adsr(0.05f, 0.4f, 0.7f, 0.2f), VibratoRate = 14f, VibratoDepth = 1.2f,
        };
        Synth.Play(b, 0f, rise);
        // Both end pitches are 1.5 times those of the first voice, so the pair rises a fifth
        // apart. The slower vibrato keeps their wobbles from moving in step.
        Synth.Play(b, 0f, rise with { Wave = Waveform.Square, Duty = 0.125f, Frequency = 375f, FrequencyEnd = 3300f, Volume = 0.25f, VibratoRate = 9f });
        Synth.LowPass(b, 7000f);
        return Synth.Finish(b, 0.45f);
    }

    /// <summary>
    /// Mirrors TeleportStart: the sweep falls from 2200 Hz, the pitch where the departure's main
    /// voice ended, with the same vibrato.
    /// </summary>
    private static float[] TeleportArrive()
    {
        var b = Synth.Buffer(0.7f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 2200f, FrequencyEnd = 330f, SweepTime = 0.3f, Gate = 0.28f,
            Envelope = new Adsr(0.003f, 0.25f, 0.5f, 0.12f), VibratoRate = 14f, VibratoDepth = 1.2f,
        });
        // Settling chime on landing.
        Synth.Play(b, 0.28f, new Tone
        {
            Wave = Waveform.Sine, Frequency = Synth.NoteFrequency(76), Gate = 0.05f,
            Envelope = new Adsr(0.003f, 0.25f, 0f, 0.3f), Volume = 0.7f,
        });
        // The same chime an octave up, E6 over E5. It is quieter and shorter, so the brightness
        // fades first and the lower note rings on to 0.63 s.
        Synth.Play(b, 0.28f, new Tone
        {
            Wave = Waveform.Sine, Frequency = Synth.NoteFrequency(88), Gate = 0.05f,
            Envelope = new Adsr(0.003f, 0.15f, 0f, 0.2f), Volume = 0.25f,
        });
        return Synth.Finish(b, 0.45f);
    }

    private static float[] LevelWon()
    {
        // A short fanfare: G C E G, then a held high C over a bass walk.
        var song = new Song(160f, 2, 16);
        // Templates leave out pitch and gate, since Song.Render fills both in for each note.
        var lead = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.25f, Envelope = new Adsr(0.004f, 0.12f, 0.6f, 0.12f), Volume = 0.55f, VibratoRate = 6f, VibratoDepth = 0.15f, VibratoDelay = 0.2f });
        var harmony = new Instrument(new Tone { Wave = Waveform.Square, Duty = 0.125f, Envelope = new Adsr(0.004f, 0.1f, 0.5f, 0.12f), Volume = 0.25f });
        var bass = new Instrument(new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.004f, 0.2f, 0.7f, 0.1f), Volume = 0.6f });
        // The three lines each cover 24 steps and reach their final held note together at step 14.
        // Nothing checks this, so a length changed in one line must be matched in the others.
        song.Melody(0, "G5/2 C6/2 E6/2 G6/3 E6/1 G6/4 C7/10", lead);
        song.Melody(0, "E5/2 G5/2 C6/2 E6/3 C6/1 E6/4 G6/10", harmony);
        song.Melody(0, "C3/4 G3/4 C4/4 G3/2 C3/10", bass);
        // One character a step over 32 steps, or two bars. The last hit is the open hat at step
        // 16, and the rests after it let the final chord sound alone.
        song.Drums(0, "k---s---k-k-s---o---------------", 2, 0.8f);
        // Played through once, not looped: keep the ringing tail instead of folding it.
        var b = Synth.TrimTail(song.Render(1, fold: false, keepTail: true));
        return Synth.Finish(b, EffectPeak);
    }

    private static float[] Typing()
    {
        // Played with pitch 2 for every letter: a soft tick, not a beep.
        var b = Synth.Buffer(0.05f);
        // The tick is over after 0.014 s and the tone below it after 0.022 s, too short to be
        // heard as a note.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 14000f, Gate = 0.004f,
            Envelope = new Adsr(0.0005f, 0.006f, 0f, 0.01f), Volume = 0.6f, NoiseSeed = 81,
        });
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 900f, FrequencyEnd = 600f, Gate = 0.01f,
            Envelope = new Adsr(0.0005f, 0.012f, 0f, 0.012f), Volume = 0.7f,
        });
        // Takes out the low thump, so that rapid repeats stay light.
        Synth.HighPass(b, 300f);
        return Synth.Finish(b, 0.25f);
    }

    private static float[] Star()
    {
        // A bell: a sine with inharmonic partials that die faster than the fundamental.
        var b = Synth.Buffer(0.75f);
        // E6, about 1319 Hz. The ratios below put the other partials near 3639, 7120 and 659 Hz,
        // the last an octave under the fundamental.
        float f = Synth.NoteFrequency(88);
        (float Ratio, float Volume, float Decay)[] partials = { (1f, 1f, 0.5f), (2.76f, 0.35f, 0.2f), (5.4f, 0.15f, 0.1f), (0.5f, 0.2f, 0.4f) };
        // The decay time serves as the release as well, and sustain is zero, so one number sets
        // how long a partial rings: the fundamental ends at 0.52 s, the highest at 0.12 s.
        foreach (var (ratio, volume, decay) in partials)
            Synth.Play(b, 0f, new Tone
            {
                Wave = Waveform.Sine, Frequency = f * ratio, Gate = 0.02f,
                Envelope = new Adsr(0.002f, decay, 0f, decay), Volume = volume,
            });
        return Synth.Finish(b, 0.42f);
    }

    private static float[] Purchase()
    {
        // Coins into the till: a rising triad, then a bright sparkle.
        var b = Synth.Buffer(0.6f);
        // G5, C6 and E6; only the last gets the long release, which ends at 0.47 s.
        int[] notes = { 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
            Synth.Play(b, i * 0.06f, new Tone
            {
                Wave = Waveform.Square, Frequency = Synth.NoteFrequency(notes[i]), Duty = 0.25f, Gate = 0.05f,
                Envelope = new Adsr(0.002f, 0.1f, 0.3f, i == notes.Length - 1 ? 0.3f : 0.05f), Volume = 0.8f,
            });
        // C7, placed where a fourth note would fall in the same 0.06 s spacing, so the sparkle
        // continues the rhythm of the triad.
        Synth.Play(b, 0.18f, new Tone
        {
            Wave = Waveform.Sine, Frequency = Synth.NoteFrequency(96), Gate = 0.02f,
            Envelope = new Adsr(0.002f, 0.2f, 0f, 0.25f), Volume = 0.4f, TremoloRate = 20f, TremoloDepth = 0.5f,
        });
        Synth.LowPass(b, 9000f);
        return Synth.Finish(b, 0.42f);
    }

    private static float[] EnemyShot()
    {
        // Lower and rounder than the hero's shot, so the player hears who fired.
        var b = Synth.Buffer(0.2f);
        // Falls from 700 to 180 Hz where the hero's shot falls from 1300 to 320, and over 0.13 s
        // instead of 0.09. Both are finished at the same level, so pitch and tone tell them apart,
        // not loudness.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 700f, FrequencyEnd = 180f, SweepTime = 0.13f,
            Duty = 0.35f, Gate = 0.1f, Envelope = new Adsr(0.002f, 0.1f, 0.3f, 0.06f),
        });
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 5000f, FrequencyEnd = 1500f, Gate = 0.03f,
            Envelope = new Adsr(0.001f, 0.03f, 0f, 0.03f), Volume = 0.35f, NoiseSeed = 91,
        });
        Synth.LowPass(b, 3500f);
        return Synth.Finish(b, 0.36f);
    }

    private static float[] EnemyDie()
    {
        var b = Synth.Buffer(0.75f);
        // The 0.5 s sweep outlasts the 0.45 s gate, so the pitch is still dropping as the release
        // begins. The narrowing duty thins the voice on the way down.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 660f, FrequencyEnd = 55f, SweepTime = 0.5f, Duty = 0.5f, DutyEnd = 0.125f,
            Gate = 0.45f, Envelope = new Adsr(0.002f, 0.4f, 0.4f, 0.2f), VibratoRate = 22f, VibratoDepth = 1.5f,
        });
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 3000f, FrequencyEnd = 300f, SweepTime = 0.4f, Gate = 0.2f,
            Envelope = new Adsr(0.002f, 0.3f, 0.2f, 0.2f), Volume = 0.45f, NoiseSeed = 101,
        });
        Synth.LowPass(b, 4000f);
        return Synth.Finish(b, 0.45f);
    }

    private static float[] Button()
    {
        var b = Synth.Buffer(0.1f);
        // Rises by a fifth, 660 to 990 Hz, within 0.03 s, so the top pitch is reached just before
        // the gate closes at 0.035 s.
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Square, Frequency = 660f, FrequencyEnd = 990f, SweepTime = 0.03f, Duty = 0.25f,
            Gate = 0.035f, Envelope = new Adsr(0.002f, 0.04f, 0.3f, 0.03f),
        });
        Synth.LowPass(b, 5000f);
        return Synth.Finish(b, 0.32f);
    }

    /// <summary>
    /// A single falling tone that is over after 0.021 s. Its zero sustain leaves no held pitch,
    /// which sets it apart from the rising Button.
    /// </summary>
    private static float[] Click()
    {
        var b = Synth.Buffer(0.05f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Triangle, Frequency = 1800f, FrequencyEnd = 1200f, Gate = 0.006f,
            Envelope = new Adsr(0.0008f, 0.01f, 0f, 0.015f),
        });
        return Synth.Finish(b, 0.28f);
    }
}
