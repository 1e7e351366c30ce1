/*
 * Keeps a hand-written list of sprite names and sizes and checks the art drawn by Hopshot.Art
 * against it. Catalogue feeds the size test, the search for surplus names, the repeat drawing, the
 * atlas packing and the contact sheets. The other tests mostly fetch sprites by name and measure
 * pixels: mirroring, differing frames, average colour, transparency and tiling. A pixel is a uint
 * with alpha in the top byte, then blue, green, and red in the lowest. Hopshot.Art.All is shared
 * and can gain placeholders, so two tests run the non-public Build on a dictionary of their own.
 */
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using Hopshot.Engine;

namespace Hopshot.Tests.Drawing;

/// <summary>
/// A sprite added to or removed from the drawing code needs the same change in Catalogue, because
/// the two sets of names are compared exactly.
/// </summary>
public class ArtCatalogueTests
{
    /// <summary>Every sprite the game's templates ask for by name, with its size in pixels (0 = any).</summary>
    public static IEnumerable<(string name, int w, int h)> Catalogue()
    {
        // Four weapon levels times six frames gives 24 names, from hero0_idle_left to
        // hero3_walk_right1.
        for (int w = 0; w < 4; w++)
            foreach (var f in new[] { "idle_left", "idle_right", "walk_left0", "walk_left1", "walk_right0", "walk_right1" })
                yield return ($"hero{w}_{f}", 16, 32);
        // A size of 0 by 0 leaves the dimensions unchecked; the name must still be drawn.
        for (int i = 0; i < 5; i++) yield return ($"bullet{i}", 0, 0);
        for (int i = 0; i < 4; i++) { yield return ($"shooter{i}", 32, 32); yield return ($"shooter_ice{i}", 32, 32); }
        for (int i = 0; i < 3; i++) yield return ($"boss{i}", 64, 64);
        yield return ("turret_body", 32, 32);
        yield return ("turret_head", 32, 16);
        for (int i = 0; i < 2; i++)
        {
            yield return ($"jumper{i}", 32, 32); yield return ($"alpha{i}", 32, 32); yield return ($"floater{i}", 32, 32);
            yield return ($"flames{i}", 16, 32); yield return ($"fan{i}", 32, 32);
        }
        foreach (var n in new[] { "enemybullet", "blobbullet", "bossbullet", "turretbullet", "harpoon" }) yield return (n, 0, 0);
        for (int i = 0; i < 3; i++) yield return ($"fire{i}", 32, 32);
        for (int i = 0; i < 6; i++) yield return ($"coin{i}", 16, 16);
        yield return ("heart", 16, 16);
        foreach (var n in new[] { "ground", "ground_top", "breakable", "jumpblock", "damageblock", "helpblock",
                     "spikes_permanent", "spikes_breakable", "spikes_bloody", "mace", "breaking0", "breaking1", "breaking2",
                     "dispenser", "airflow", "pushblock", "teleporter", "teleport_flash" })
            yield return (n, 32, 32);
        yield return ("platform", 64, 16);
        foreach (var n in new[] { "mine", "mine_light", "button_up", "button_down", "button_up_seated", "button_down_seated", "teleport_bar", "freeze_bar" }) yield return (n, 0, 0);
        yield return ("exit", 32, 64);
        for (int i = 0; i < 4; i++) yield return ($"puff{i}", 32, 32);
        for (int i = 0; i < 3; i++) { yield return ($"blood{i}", 16, 16); yield return ($"impact{i}", 16, 16); yield return ($"debris{i}", 0, 0); }
        yield return ("muzzle_flash", 12, 10);
        yield return ("ground_side", 32, 32);
        yield return ("ground_top_side", 32, 32);
        for (int i = 0; i < 4; i++) yield return ($"death_bit{i}", 4, 4);
        yield return ("freeze_overlay", 16, 32);
        yield return ("healthbar", 16, 8);
        // Names built from Art.Backdrops follow that list, so a new backdrop there also demands
        // its picture here.
        foreach (var b in Hopshot.Art.Backdrops) yield return ("backdrop_" + b, 256, 144);
        // The first backdrop has no ground set under its own name. Each later one needs four
        // tiles: ground_{b}, then the same with _top, _side and _top_side.
        foreach (var b in Hopshot.Art.Backdrops.Skip(1))
            foreach (var part in new[] { "", "_top", "_side", "_top_side" }) yield return ($"ground_{b}{part}", 32, 32);
        foreach (var n in new[] { "ui_heart_full", "ui_heart_half", "ui_heart_empty" }) yield return (n, 16, 16);
        foreach (var n in new[] { "ui_heart_frame", "ui_panel", "ui_button", "ui_button_pressed", "ui_white" }) yield return (n, 0, 0);
        yield return ("ui_star_empty", 32, 32);
        yield return ("ui_star_won", 32, 32);
        foreach (var n in new[] { "person", "bullets", "weapons", "multiplier", "regeneration", "fireresistance", "nonfreezing" })
            yield return ($"upg_{n}", 32, 32);
        // These names count from 1 and include 21, unlike the zero-based sets above.
        for (int i = 1; i <= 21; i++) yield return ($"ach{i}", 32, 32);
        foreach (var n in new[] { "left", "right", "jump", "down", "fire", "pause" }) yield return ($"ctl_{n}", 32, 32);
        foreach (var n in new[] { "fan_body", "airflow0", "airflow1", "airflow2", "airflow3", "gate", "moving_spike", "teleport_end",
                     "delayblock", "crack0", "crack1", "crack2" })
            yield return (n, 32, 32);
        yield return ("mover", 64, 16);
        yield return ("crush_zone", 16, 24);
        yield return ("hint_arrow", 16, 16);
        foreach (var n in new[] { "spawner_marker", "randomspawner_marker" }) yield return (n, 32, 32);
    }

    /// <summary>
    /// Turns the tuples into theory rows, so each sprite runs as its own case and one failure does
    /// not hide the rest.
    /// </summary>
    public static TheoryData<string, int, int> CatalogueData()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var (n, w, h) in Catalogue()) d.Add(n, w, h);
        return d;
    }

    /// <summary>
    /// Opaque magenta marks a placeholder. The size test rejects a sprite holding even one such
    /// pixel, while the palette test skips the whole sprite, so this colour must stay out of real
    /// drawings.
    /// </summary>
    private const uint PlaceholderMagenta = 0xFFFF00FFu;

    [Theory]
    [MemberData(nameof(CatalogueData))]
    public void Every_catalogue_sprite_is_drawn_at_its_size(string name, int w, int h)
    {
        Assert.True(Hopshot.Art.All.TryGetValue(name, out var s), $"{name} is not drawn");
        Assert.DoesNotContain(PlaceholderMagenta, s!.Image.Pixels);
        // Width and height are checked apart, each only when the catalogue gives a number above 0.
        if (w > 0) Assert.Equal(w, s.width);
        if (h > 0) Assert.Equal(h, s.height);
        Assert.Equal(16f, s.pixelsPerUnit);
        Assert.Equal(name, s.name);
        // One pixel with some alpha is enough; a blank image of the right size fails here.
        Assert.Contains(s.Image.Pixels, p => (p >> 24) != 0);
    }

    [Fact]
    public void Every_drawn_pixel_comes_from_the_palette()
    {
        // Alpha is masked off, so a palette colour may be drawn at any transparency, and entries
        // that differ only in alpha count once towards the 24 to 32 allowed.
        var palette = Hopshot.Art.Pal.All.Select(c => c & 0x00FFFFFFu).ToHashSet();
        Assert.InRange(palette.Count, 24, 32);
        foreach (var (name, s) in Hopshot.Art.All)
        {
            if (s.Image.Pixels.Contains(PlaceholderMagenta)) continue; // placeholders asked for by other tests
            // Fully transparent pixels are passed over whatever colour bits they carry, since
            // those never show.
            var stray = s.Image.Pixels.Where(p => (p >> 24) != 0 && !palette.Contains(p & 0x00FFFFFFu)).Distinct().ToList();
            // The message is built even when the check passes, so FirstOrDefault is needed: First
            // would throw on the empty list of a sprite with no stray colours.
            Assert.True(stray.Count == 0, $"{name} uses {stray.Count} colours outside the palette, e.g. {stray.FirstOrDefault():X8}");
        }
    }

    [Fact]
    public void Left_frames_mirror_the_right_ones()
    {
        for (int w = 0; w < 4; w++)
            foreach (var f in new[] { "idle", "walk_{0}0", "walk_{0}1" })
            {
                // The idle frame has no number and no slot for the side, so its name is chosen
                // apart; "walk_{0}1" becomes walk_right1 here and walk_left1 below.
                var right = Hopshot.Art.Get($"hero{w}_" + (f == "idle" ? "idle_right" : string.Format(f, "right")));
                var left = Hopshot.Art.Get($"hero{w}_" + (f == "idle" ? "idle_left" : string.Format(f, "left")));
                // Column x on the right-facing frame must equal the column as far from the other
                // edge: in a 16 pixel frame, 0 pairs with 15 and 5 with 10.
                for (int y = 0; y < right.height; y++)
                    for (int x = 0; x < right.width; x++)
                        Assert.Equal(right.Image[x, y], left.Image[left.width - 1 - x, y]);
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_hero_holds_its_gun_out_the_way_it_faces(int level)
    {
        // at arm height the drawing leans to the facing side
        static float MeanX(Sprite s)
        {
            // Adding 0.5 measures from pixel centres, so a filled row of 16 averages exactly 8,
            // the middle of the frame. Rows 16 to 21 are sampled. With nothing drawn there, 0 / 0
            // gives NaN, which fails both comparisons below.
            float sum = 0; int n = 0;
            for (int y = 16; y < 22; y++) for (int x = 0; x < s.width; x++) if ((s.Image[x, y] >> 24) != 0) { sum += x + 0.5f; n++; }
            return sum / n;
        }
        float right = MeanX(Hopshot.Art.Get($"hero{level}_idle_right"));
        // The mean must lie more than 0.2 pixels to the facing side of the middle at 8, hence 8.2
        // for right and 7.8 for left.
        Assert.True(right > 8.2f, $"leans to {right}");
        Assert.True(MeanX(Hopshot.Art.Get($"hero{level}_idle_left")) < 7.8f);
    }

    /// <summary>
    /// Each array is one theory case whose pictures must differ from one another. Besides animation
    /// frames there are pairs of states or kinds a player has to tell apart, such as button_up with
    /// button_down and platform with mover.
    /// </summary>
    public static TheoryData<string[]> Animations() => new()
    {
        new[] { "hero0_idle_right", "hero0_walk_right0", "hero0_walk_right1" },
        new[] { "hero3_idle_left", "hero3_walk_left0", "hero3_walk_left1" },
        new[] { "shooter0", "shooter1", "shooter2", "shooter3" },
        new[] { "shooter_ice0", "shooter_ice1", "shooter_ice2", "shooter_ice3" },
        new[] { "boss0", "boss1", "boss2" },
        new[] { "jumper0", "jumper1" }, new[] { "alpha0", "alpha1" }, new[] { "floater0", "floater1" },
        new[] { "coin0", "coin1", "coin2", "coin3" }, new[] { "fire0", "fire1", "fire2" }, new[] { "flames0", "flames1" },
        new[] { "fan0", "fan1" }, new[] { "button_up", "button_down" },
        new[] { "breakable", "breaking0", "breaking1", "breaking2" },
        new[] { "puff0", "puff1", "puff2", "puff3" }, new[] { "blood0", "blood1", "blood2" },
        new[] { "impact0", "impact1", "impact2" }, new[] { "debris0", "debris1", "debris2" },
        new[] { "bullet0", "bullet1", "bullet2", "bullet3", "bullet4" },
        new[] { "ui_heart_full", "ui_heart_half", "ui_heart_empty" }, new[] { "ui_star_empty", "ui_star_won" },
        new[] { "ui_button", "ui_button_pressed" }, new[] { "spikes_breakable", "spikes_bloody" },
        new[] { "shooter0", "shooter_ice0" }, new[] { "ground", "ground_top" },
        new[] { "airflow0", "airflow1", "airflow2", "airflow3" }, new[] { "crack0", "crack1", "crack2" },
        new[] { "teleporter", "teleport_end" }, new[] { "platform", "mover" },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Frames_of_one_set_all_differ(string[] names)
    {
        var imgs = names.Select(n => Hopshot.Art.Get(n).Image.Pixels).ToArray();
        // Starting j after i compares each pair once and never a picture with itself: four frames
        // give six comparisons.
        for (int i = 0; i < imgs.Length; i++)
            for (int j = i + 1; j < imgs.Length; j++)
                Assert.False(imgs[i].SequenceEqual(imgs[j]), $"{names[i]} and {names[j]} are the same picture");
    }

    [Fact]
    public void The_gun_grows_with_the_weapon_level()
    {
        // the part of the gun held out in front of the body, ahead of the face line
        static int Reach(int level)
        {
            // Counts drawn pixels in rows 14 to 22 from column 11 to the right edge. Moving the
            // body or the gun in the drawing can shift what falls inside this window.
            var img = Hopshot.Art.Get($"hero{level}_idle_right").Image;
            int n = 0;
            for (int y = 14; y < 23; y++) for (int x = 11; x < img.Width; x++) if ((img[x, y] >> 24) != 0) n++;
            return n;
        }
        var reach = Enumerable.Range(0, 4).Select(Reach).ToArray();
        // Neighbouring levels may tie, but no level may lose pixels against the one before it.
        for (int w = 1; w < 4; w++) Assert.True(reach[w] >= reach[w - 1], $"level {w} gun is smaller than level {w - 1}'s");
        // Since ties are allowed above, this demands real growth overall: at least 5 more pixels
        // at level 3 than at level 0.
        Assert.True(reach[3] > reach[0] + 4);
    }

    [Fact]
    public void Nothing_is_drawn_beyond_the_catalogue()
    {
        // Build is not public, so it is found by name through reflection; renaming it breaks this
        // test at run time, not at compile time. It fills a new dictionary because the shared one
        // may hold placeholders other tests asked for.
        var build = typeof(Hopshot.Art).GetMethod("Build", BindingFlags.NonPublic | BindingFlags.Static)!;
        var fresh = new Dictionary<string, Sprite>();
        build.Invoke(null, new object[] { fresh });
        // Both lists are sorted ordinally, so drawing order does not matter. A missing name, a
        // surplus name or a name listed twice in the catalogue fails, as dictionary keys cannot
        // repeat.
        Assert.Equal(Catalogue().Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal),
                     fresh.Keys.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Weapon_levels_show_different_guns()
    {
        // The growth test lets two levels tie in pixel count; this one requires the four idle
        // pictures themselves to be different.
        var frames = Enumerable.Range(0, 4).Select(w => Hopshot.Art.Get($"hero{w}_idle_right").Image.Pixels).ToArray();
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.False(frames[i].SequenceEqual(frames[j]));
    }

    /// <summary>
    /// Averages each colour channel over a sprite's opaque pixels, on a scale of 0 to 255. A sprite
    /// without an opaque pixel gives NaN, and the comparisons made by the colour tests are then
    /// false, so they fail.
    /// </summary>
    private static (float r, float g, float b) Mean(Sprite s)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        foreach (var p in s.Image.Pixels)
        {
            // Only alpha 255 counts: empty surroundings and half see-through edges would otherwise
            // pull the average towards colours that hardly show.
            if ((p >> 24) != 255) continue;
            // Red sits in the lowest byte, so 0xFF0000FF adds 255 to r and nothing to g or b.
            r += p & 0xFF; g += (p >> 8) & 0xFF; b += (p >> 16) & 0xFF; n++;
        }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    [Theory]
    [InlineData("spikes_permanent")]
    [InlineData("damageblock")]
    [InlineData("bossbullet")]
    public void Dangers_read_red(string name)
    {
        var (r, g, b) = Mean(Hopshot.Art.Get(name));
        // Red must beat both other channels by more than 40 percent: with green and blue at 100,
        // red has to average above 140.
        Assert.True(r > g * 1.4f && r > b * 1.4f, $"{name} averages {r:F0},{g:F0},{b:F0}");
    }

    [Theory]
    [InlineData("coin0")]
    [InlineData("coin2")]
    public void Coins_read_warm(string name)
    {
        var (r, g, b) = Mean(Hopshot.Art.Get(name));
        // Both red and green must stand clear of blue, which gives yellow to orange: with blue at
        // 100, red must pass 180 and green 130.
        Assert.True(r > b * 1.8f && g > b * 1.3f, $"{name} averages {r:F0},{g:F0},{b:F0}");
    }

    [Fact]
    public void The_ice_shooter_is_colder_than_the_plain_one()
    {
        var plain = Mean(Hopshot.Art.Get("shooter0"));
        var ice = Mean(Hopshot.Art.Get("shooter_ice0"));
        // Compares how far blue exceeds red in each picture, so overall brightness matters little.
        // If the plain shooter scores -30, the ice one must score above -10.
        Assert.True(ice.b - ice.r > plain.b - plain.r + 20);
    }

    [Fact]
    public void The_turret_barrel_points_right_from_a_centred_pivot()
    {
        var head = Hopshot.Art.Get("turret_head");
        Assert.Equal(new Vector2(0.5f, 0.5f), head.pivot);
        // The catalogue fixes the head at 32 by 16, so this is row 8, and the two checks below
        // look at columns 31 and 0 of it.
        int mid = head.height / 2;
        Assert.True((head.Image[head.width - 1, mid] >> 24) != 0, "the muzzle reaches the right edge");
        Assert.True((head.Image[0, mid] >> 24) == 0, "nothing sticks out to the left");
    }

    [Theory]
    [InlineData("backdrop_hills")]
    [InlineData("backdrop_cave")]
    [InlineData("backdrop_night")]
    [InlineData("backdrop_castle")]
    [InlineData("backdrop_ice")]
    [InlineData("backdrop_factory")]
    public void Backdrops_are_opaque_and_tile_sideways(string name)
    {
        var img = Hopshot.Art.Get(name).Image;
        Assert.All(img.Pixels, p => Assert.Equal(255u, p >> 24));
        // the last column runs on into the first no more abruptly than neighbouring columns usually do
        int Differ(int a, int b)
        {
            // Counts the rows in which two columns have different pixels, from 0 for equal columns
            // up to the image height.
            int n = 0;
            for (int y = 0; y < img.Height; y++) if (img[a, y] != img[b, y]) n++;
            return n;
        }
        // A 256 pixel wide picture has 255 boundaries between neighbours; sorting their counts
        // lets the limits below be read off by position.
        var inner = Enumerable.Range(0, img.Width - 1).Select(x => Differ(x, x + 1)).OrderBy(n => n).ToList();
        // With 255 boundaries the index is 249, so only the five largest counts may lie above this
        // limit and a few hard vertical edges do not set it.
        int usual = inner[inner.Count * 98 / 100];
        // When the picture repeats sideways, its last column stands next to its first, and that
        // boundary is judged like the inner ones.
        int seam = Differ(img.Width - 1, 0);
        Assert.True(seam <= usual, $"the seam changes {seam} rows, neighbouring columns mostly at most {usual}");
        // A second limit based on the median stops a picture with many hard edges from excusing a
        // visible seam: a median of 10 allows at most 24 changed rows.
        Assert.True(seam <= inner[inner.Count / 2] * 2 + 4, $"the seam changes {seam} rows, a typical boundary {inner[inner.Count / 2]}");
        // and no column simply repeats its neighbour all the way down (the picture has content)
        Assert.True(img.Pixels.Distinct().Count() >= 6);
    }

    [Fact]
    public void Screen_controls_are_see_through()
    {
        foreach (var n in new[] { "ctl_left", "ctl_right", "ctl_jump", "ctl_down", "ctl_fire", "ctl_pause" })
        {
            var px = Hopshot.Art.Get(n).Image.Pixels;
            Assert.All(px, p => Assert.True((p >> 24) < 255, $"{n} has an opaque pixel"));
            // The first check alone would accept an invisible button, so at least one pixel must
            // reach alpha 150.
            Assert.Contains(px, p => (p >> 24) >= 150);
        }
    }

    [Fact]
    public void Freeze_overlay_lets_the_hero_show_through()
    {
        // Empty pixels are dropped first, so they cannot make up the see-through majority: more
        // than half of the pixels actually drawn must have alpha below 160.
        var px = Hopshot.Art.Get("freeze_overlay").Image.Pixels.Where(p => (p >> 24) != 0).ToList();
        Assert.True(px.Count(p => (p >> 24) < 160) > px.Count / 2);
    }

    [Fact]
    public void The_half_heart_is_between_full_and_empty()
    {
        // A pixel counts as red when its red is above 150 and its green below 100; blue and alpha
        // are not looked at.
        static int Reds(string n) => Hopshot.Art.Get(n).Image.Pixels.Count(p => (p & 0xFF) > 150 && ((p >> 8) & 0xFF) < 100);
        int full = Reds("ui_heart_full"), half = Reds("ui_heart_half"), empty = Reds("ui_heart_empty");
        Assert.Equal(0, empty);
        // Integer division sets the range: 100 red pixels in the full heart allow 33 to 66 in the
        // half one.
        Assert.InRange(half, full / 3, full * 2 / 3);
    }

    [Fact]
    public void Drawing_twice_gives_the_same_pixels()
    {
        // A second run into an empty dictionary exposes drawing that depends on unseeded
        // randomness or on state left by the first run.
        var build = typeof(Hopshot.Art).GetMethod("Build", BindingFlags.NonPublic | BindingFlags.Static)!;
        var again = new Dictionary<string, Sprite>();
        build.Invoke(null, new object[] { again });
        foreach (var (name, _, _) in Catalogue())
            Assert.True(again[name].Image.Pixels.SequenceEqual(Hopshot.Art.Get(name).Image.Pixels), name);
    }

    [Fact]
    public void All_the_art_packs_into_one_atlas_page()
    {
        // copies, so packing here leaves the shared sprites' atlas places alone
        var copies = Catalogue().Select(c => new Sprite(c.name, Hopshot.Art.Get(c.name).Image)).ToList();
        // The page count and the page number stored on each sprite must agree that one page,
        // number 0, holds everything.
        var pages = AtlasPacker.Pack(copies);
        Assert.Single(pages);
        Assert.All(copies, s => Assert.Equal(0, s.AtlasPage));
    }

    /// <summary>
    /// Writes PNG files for a person to look at; the only thing checked is that the main sheet
    /// exceeds 1000 bytes.
    /// </summary>
    [Fact]
    public void Contact_sheet_of_every_sprite_is_written()
    {
        // Without the variable the sheets go to a folder under the system's temporary path, where
        // later runs overwrite them.
        var dir = Environment.GetEnvironmentVariable("HOPSHOT_ART_OUT") ?? Path.Combine(Path.GetTempPath(), "hopshot-art");
        Directory.CreateDirectory(dir);
        var all = Catalogue().Select(c => Hopshot.Art.Get(c.name)).ToList();
        var sheet = ContactSheet.Compose(all.Where(s => !s.name.StartsWith("backdrop_")), 4, 1800);
        var path = Path.Combine(dir, "contact_sheet.png");
        File.WriteAllBytes(path, PngWriter.Encode(sheet));
        // Backdrops get a sheet of their own at a smaller scale. Each is 512 wide when doubled, so
        // two with their gaps take 1042 of the 1100 pixels and a third starts a new row.
        var backs = ContactSheet.Compose(all.Where(s => s.name.StartsWith("backdrop_")), 2, 1100);
        File.WriteAllBytes(Path.Combine(dir, "contact_sheet_backdrops.png"), PngWriter.Encode(backs));
        // a closer look at a few sprites while drawing: HOPSHOT_ART_FILTER=hero0,shooter HOPSHOT_ART_SCALE=8
        var filter = Environment.GetEnvironmentVariable("HOPSHOT_ART_FILTER");
        if (!string.IsNullOrEmpty(filter))
        {
            // Empty entries must go, because every name starts with an empty prefix and a stray
            // comma would select all sprites.
            var prefixes = filter.Split(',', StringSplitOptions.RemoveEmptyEntries);
            // A missing or unreadable scale falls back to 8.
            int scale = int.TryParse(Environment.GetEnvironmentVariable("HOPSHOT_ART_SCALE"), out var sc) ? sc : 8;
            var some = ContactSheet.Compose(all.Where(s => prefixes.Any(p => s.name.StartsWith(p, StringComparison.Ordinal))), scale, 1800);
            File.WriteAllBytes(Path.Combine(dir, "contact_sheet_closeup.png"), PngWriter.Encode(some));
        }
        Assert.True(new FileInfo(path).Length > 1000);
    }

    [Fact]
    public void Png_writer_frames_chunks_and_round_trips_pixels()
    {
        // The width and height differ, and the two coloured pixels sit in opposite corners, so
        // swapped axes or rows would show.
        var img = new PixelImage(3, 2);
        img[0, 0] = 0xFF0000FFu; img[2, 1] = 0x80FF0000u;
        var png = PngWriter.Encode(img);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // Chunks begin after the 8-byte signature.
        int at = 8;
        byte[]? idat = null;
        var types = new List<string>();
        while (at < png.Length)
        {
            // Each chunk is a big-endian length, a 4-letter type, the data and a CRC. The length
            // covers the data alone, so the next chunk starts 12 + len bytes further on.
            int len = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            types.Add(type);
            // The CRC covers the type and the data but not the length field.
            var body = png.AsSpan(at + 4, 4 + len);
            uint crc = (uint)((png[at + 8 + len] << 24) | (png[at + 9 + len] << 16) | (png[at + 10 + len] << 8) | png[at + 11 + len]);
            Assert.Equal(PngWriter.Crc(body), crc);
            if (type == "IDAT") idat = png.AsSpan(at + 8, len).ToArray();
            at += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        using var z = new ZLibStream(new MemoryStream(idat!), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Each of the two rows has one filter byte and three 4-byte pixels, 13 bytes, so 26 in
        // all.
        Assert.Equal(2 * (1 + 3 * 4), bytes.Length);
        Assert.Equal(new byte[] { 0, 0xFF, 0, 0, 0xFF }, bytes[..5]);           // filter, then red opaque
        // Row 1 starts at byte 13; its filter byte and two pixels of 4 bytes come before the last
        // pixel, which takes bytes 22 to 25.
        Assert.Equal(new byte[] { 0, 0, 0xFF, 0x80 }, bytes[(13 + 1 + 8)..(13 + 1 + 12)]); // blue, half see-through
    }
}
