namespace Hopshot;

public static partial class Sounds
{
    /// <summary>
    /// A fan's hum, played in a loop: a low drone chopped twenty times a second by the blades.
    /// Every part repeats a whole number of times in the clip and the chop closes at both ends,
    /// so the loop has no seam and no click.
    /// </summary>
    private static float[] FanHum()
    {
        const float seconds = 0.5f, chop = 20f;
        var b = Synth.Buffer(seconds);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float drone = MathF.Sin(MathF.Tau * 100f * t) + 0.6f * MathF.Sin(MathF.Tau * 150f * t) + 0.25f * MathF.Sin(MathF.Tau * 300f * t);
            float blades = 0.5f * (1f - MathF.Cos(MathF.Tau * chop * t));
            b[i] = drone * blades;
        }
        Synth.Normalize(b, 0.3f);
        return b;
    }
}
