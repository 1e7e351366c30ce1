using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>The screen effects stay on by default, so they must not smear the pixel art of a level.</summary>
[Collection("window")]
public class EffectsLookWindowTests
{
    private static Png LevelOne(string name, string dir, bool effects)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, name);
        File.Delete(file);
        var args = new List<string> { "--scene", "4", "--data-dir", dir, "--screenshot", file, "--frames", "90" };
        if (!effects) args.Add("--no-effects");
        var r = DesktopProgram.Run(args, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return Png.Read(file);
    }

    // Mean difference of the three channels over a rectangle, 0..255.
    private static double Difference(Png a, Png b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int p = a[x, y], q = b[x, y];
                for (int s = 0; s < 24; s += 8) sum += Math.Abs(((p >> s) & 0xFF) - ((q >> s) & 0xFF));
            }
        return sum / ((x1 - x0) * (y1 - y0) * 3);
    }

    [WindowFact]
    public void The_ground_and_the_sky_look_as_painted_with_effects_on()
    {
        string dir = TempDirs.New("look");
        try
        {
            using (var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) }))
            {
                PlayerPrefs.SetInt(PrefKeys.EnableTips, 0);
                world.Prefs.Flush();
            }
            var on = LevelOne("look-level1-effects-on.png", dir, effects: true);
            var off = LevelOne("look-level1-effects-off.png", dir, effects: false);
            // The stones of the dirt under the hero, and the open sky right of the sun: colour
            // fringes and glow would change them by several levels (they did by 5 and 17).
            double dirt = Difference(on, off, 450, 580, 830, 700);
            double sky = Difference(on, off, 700, 120, 1200, 250);
            Assert.True(dirt < 1.5, $"the dirt changes by {dirt:0.00} with effects on");
            Assert.True(sky < 3, $"the sky changes by {sky:0.00} with effects on");
            // Still on: the sun, the brightest thing, keeps a glow.
            Assert.True(Difference(on, off, 0, 0, 1280, 720) > 0.05, "the effects drew nothing at all");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
