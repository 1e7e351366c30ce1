/*
 * Adds the hero's death sound, mixed from noise and a run of four notes in a single buffer and
 * then low-passed and finished as one.
 */
namespace Hopshot;

public static partial class Sounds
{
    private static float[] Death()
    {
        // The hero falls: a thud of noise, then a falling minor phrase that says "try again".
        var b = Synth.Buffer(0.9f);
        Synth.Play(b, 0f, new Tone
        {
            Wave = Waveform.Noise, Frequency = 3000f, FrequencyEnd = 300f, SweepTime = 0.2f, Gate = 0.12f,
            Envelope = new Adsr(0.001f, 0.15f, 0.1f, 0.1f), Volume = 0.7f, NoiseSeed = 77,
        });
        // G4, E flat 4, C4 and G3, a C minor chord downwards.
        int[] notes = { 67, 63, 60, 55 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Only the last note sags, to 0.8 of its pitch, and is held longer. It starts at 0.47
            // s and ends at 0.89 s, which nearly fills the 0.9 s buffer.
            Synth.Play(b, 0.08f + i * 0.13f, new Tone
            {
                Wave = Waveform.Square, Duty = 0.5f, Frequency = Synth.NoteFrequency(notes[i]),
                FrequencyEnd = Synth.NoteFrequency(notes[i]) * (i == notes.Length - 1 ? 0.8f : 1f), SweepTime = 0.3f,
                Gate = i == notes.Length - 1 ? 0.3f : 0.1f, Envelope = new Adsr(0.003f, 0.08f, 0.5f, 0.12f), Volume = 0.55f,
            });
        }
        Synth.LowPass(b, 3800f);
        return Synth.Finish(b, EffectPeak);
    }
}
