using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    // Small pictures that only make hits, shots and deaths read better; nothing in play uses them.
    private static void BuildFeel(Dictionary<string, Sprite> s)
    {
        // Muzzle flash: a white-hot core with yellow spikes, pointing right like the bullets.
        var flash = new Canvas(12, 10);
        flash.Disc(4, 5, 3.5f, Pal.Alpha(Pal.Orange, 200)).Disc(4, 5, 2.2f, Pal.Yellow).Disc(4, 5, 1.2f, Pal.White);
        flash.Rect(6, 4, 5, 2, Pal.Yellow).Rect(9, 4, 3, 2, Pal.Alpha(Pal.Yellow, 150));
        flash[5, 1] = Pal.Yellow; flash[5, 8] = Pal.Yellow; flash[6, 2] = Pal.Orange; flash[6, 7] = Pal.Orange;
        Put(s, "muzzle_flash", flash);

        // Death bits: scraps of the hero's colours that burst out when it dies.
        var colours = new[] { Pal.Red, Pal.Orange, Pal.White, Pal.DarkRed };
        for (int i = 0; i < colours.Length; i++)
        {
            var bit = new Canvas(4, 4);
            bit.Rect(0, 0, 4, 4, colours[i]).Rect(0, 0, 1, 4, Pal.Alpha(Pal.Ink, 200)).Rect(0, 3, 4, 1, Pal.Alpha(Pal.Ink, 200));
            Put(s, $"death_bit{i}", bit);
        }
    }
}
