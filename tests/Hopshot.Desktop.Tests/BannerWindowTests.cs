namespace Hopshot.Desktop.Tests;

/// <summary>The menu's advert banner is drawn at the top centre once the advertising service is up.</summary>
[Collection("window")]
public class BannerWindowTests
{
    [WindowFact]
    public void The_menu_shows_the_banner_at_the_top_centre()
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, "menu-banner.png");
        File.Delete(file);
        var r = DesktopProgram.Run(new[] { "--scene", "0", "--data-dir", TempDirs.New("banner"), "--screenshot", file, "--frames", "420", "--no-effects" }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var shot = Png.Read(file);
        // The strip's rim is drawn in its promotion's colour: count those pixels along the top edge.
        static bool Accent(int c) => (c >> 16 & 0xFF) < 120 && (c >> 8 & 0xFF) > 150 && (c & 0xFF) > 70 && (c & 0xFF) < 160;
        int rim = 0;
        for (int x = 380; x < 900; x++) for (int y = 0; y < 60; y++) if (Accent(shot[x, y])) rim++;
        Assert.True(rim > 300, $"only {rim} banner-coloured pixels at the top centre");
        int corner = 0;
        for (int x = 0; x < 300; x++) for (int y = 0; y < 60; y++) if (Accent(shot[x, y])) corner++;
        Assert.True(corner < 20, "the banner is not where it belongs");
    }
}
