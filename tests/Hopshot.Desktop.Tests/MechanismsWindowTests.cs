namespace Hopshot.Desktop.Tests;

/// <summary>
/// The mechanisms showcase in the real window, played back from its recorded run up to the moment
/// the hero stands in the teleporter: beside him a fan blows and a platform carries a crate, and the
/// teleporter's two screen filters are on.
/// </summary>
[Collection("window")]
public class MechanismsWindowTests
{
    private static string Showcase => Path.Combine(DesktopProgram.RepoRoot, "src", "Hopshot", "content", "levels", "showcase");

    // About a second after the hero stops on the teleporter pad, half a second before the jump.
    private const int InTheTeleporter = 835;

    private static Png Shot(string name, params string[] args)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, name);
        File.Delete(file);
        var data = TempDirs.New("mech");
        var all = new[] { "--level", Path.Combine(Showcase, "mechanisms.lvl"), "--replay", Path.Combine(Showcase, "mechanisms.run"),
            "--data-dir", data, "--screenshot", file };
        var r = DesktopProgram.Run(all.Concat(args), underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(file), "no picture was saved");
        return Png.Read(file);
    }

    // The sky fills the top third of the view (the hills and the level lie lower).
    private static int SkyBlue(Png p)
    {
        int n = 0;
        for (int y = 80; y < p.Height / 3; y++)
            for (int x = 0; x < p.Width; x++)
            {
                int c = p[x, y];
                if ((c & 0xFF) > ((c >> 16) & 0xFF) + 40 && (c & 0xFF) > ((c >> 8) & 0xFF) + 10) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_teleport_filters_are_on_while_the_hero_waits_beside_a_fan_and_a_loaded_platform()
    {
        var filtered = Shot("mechanisms-teleport.png", "--frames", InTheTeleporter.ToString());
        var plain = Shot("mechanisms-teleport-plain.png", "--frames", InTheTeleporter.ToString(), "--no-effects");
        Assert.True(plain.DistinctColours() > 20, $"the showcase shows only {plain.DistinctColours()} colours");
        Assert.True(filtered.DistinctColours() > plain.DistinctColours(), "the filters blend no new colours");
        // The hue rotation turns the blue sky to other colours; drawn plainly the sky is there.
        int band = (plain.Height / 3 - 80) * plain.Width;
        Assert.True(SkyBlue(plain) > band / 2, $"{SkyBlue(plain)} sky pixels of {band} without filters");
        Assert.True(SkyBlue(filtered) * 4 < SkyBlue(plain), $"{SkyBlue(filtered)} sky pixels with the filters, {SkyBlue(plain)} without");
    }
}
