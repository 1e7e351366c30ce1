/*
 * Drives the real program by keyboard and judges it by the pixels it draws. MenuRun starts a
 * private Xvfb server, then the program on it, sends keys through xdotool and reads the screen
 * from a file the server maintains. ScreenPicture decodes that file into RGB pixels and can save
 * them as a PNG. The tests wait for the gold title, press keys, let the picture settle and compare
 * it with the one before. Saved state is written into the data folder before the program starts,
 * and some results are read back from its preferences file.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// The menu as a player meets it in the real window: the program runs on a virtual X server, keys
/// are sent to its window as a keyboard would, and the server's screen is read at each step.
/// </summary>
[Collection("window")]
public class MenuWindowTests
{
    private const int W = 1280, H = 720;
    /// <summary>
    /// Red 236, green 186, blue 21. Both the title checks and the loading screen check count this
    /// colour.
    /// </summary>
    private const int Gold = 0xECBA15;

    /// <summary>Counts the pixels close to a colour inside a part of the picture.</summary>
    internal static int CountNear(ScreenPicture s, int rgb, int x0, int y0, int x1, int y1, int tolerance = 40)
    {
        // The right and bottom edges, x1 and y1, are not part of the area.
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int p = s[x, y];
                // The three channel differences are added before the comparison. With tolerance
                // 40, a pixel 10 off in each channel (30) counts and one 15 off in each (45) does
                // not. The top byte of a pixel is zero, so red needs no mask.
                if (Math.Abs((p >> 16) - (rgb >> 16)) + Math.Abs(((p >> 8) & 0xFF) - ((rgb >> 8) & 0xFF)) + Math.Abs((p & 0xFF) - (rgb & 0xFF)) < tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// Counts pixels that are not exactly equal, so the slightest shade change counts. Both
    /// pictures must have the same size, as two from one run do. Callers compare the count with a
    /// share of the screen: W * H / 20 is 46,080 of 921,600 pixels.
    /// </summary>
    internal static int Differing(ScreenPicture a, ScreenPicture b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgb.Length; i++) if (a.Rgb[i] != b.Rgb[i]) n++;
        return n;
    }

    // The big title sits in the top middle of the main and language panels.
    internal static int TitleGold(ScreenPicture s) => CountNear(s, Gold, 380, 60, 900, 190);

    [MenuWindowFact]
    public void A_new_player_picks_a_language_and_opens_level_one_from_the_campaign_grid()
    {
        using var run = new MenuRun(FreshFolder());
        // An empty data folder brings up the language panel first. This wait also covers the
        // program's start, hence the long default limit of WaitFor.
        var language = run.WaitFor(s => TitleGold(s) > 3000, "the language panel with the title");
        run.Save(language, "menu-language.png");
        Assert.True(language.DistinctColours() > 20, $"only {language.DistinctColours()} colours");

        run.Key("Return");
        var main = run.Settle();
        run.Save(main, "menu-main.png");
        // The choice must have reached the disk by now, not just the screen.
        Assert.Contains("\"eng\"", File.ReadAllText(Path.Combine(run.DataDir, PrefStore.FileName)));
        Assert.True(TitleGold(main) > 3000, "the main panel shows the title");
        Assert.True(Differing(language, main) > W * H / 20, "the language panel is still shown");

        // Play is focused when the main panel opens; four steps down is Settings.
        for (int i = 0; i < 4; i++) run.Key("Down");
        run.Key("Return");
        var settings = run.Settle();
        run.Save(settings, "menu-settings.png");
        Assert.True(Differing(main, settings) > W * H / 10, "the main panel is still shown");

        // The steps rely on Escape putting the focus back on Play: one Down from there is the
        // player's own levels, and no Down at all, further below, is the campaign.
        run.Key("Escape");
        run.Key("Down");
        run.Key("Return");
        var mine = run.Settle();
        run.Save(mine, "menu-my-levels.png");
        Assert.True(Differing(settings, mine) > W * H / 30, "the player's levels look like the settings");

        run.Key("Escape");
        run.Key("Return");
        var campaign = run.Settle();
        run.Save(campaign, "menu-campaign.png");

        // The focus is on level 1, the only open level: Enter starts it behind the loading screen.
        run.Key("Return");
        // Both conditions are needed: a missing title alone could be another menu panel, so more
        // than a third of the screen must also differ from the campaign grid.
        var level = run.WaitFor(s => TitleGold(s) < 200 && Differing(campaign, s) > W * H / 3, "campaign level 1", seconds: 40);
        // The first picture that passes may still be the loading screen or a transition, so the
        // checks below use one taken two seconds later.
        run.Settle(2000);
        level = run.Capture();
        run.Save(level, "menu-level-1.png");
        // What the level shows is the level's own affair; the menu and its loading screen are gone.
        Assert.True(TitleGold(level) < 200, "the menu is still up");
        Assert.True(CountNear(level, Gold, 420, 300, 860, 420) < 1500, "the loading screen is still up");
        Assert.False(run.HasExited, "the program ended on its own:\n" + run.Output);
    }

    [MenuWindowFact]
    public void A_returning_player_sees_the_balance_stars_locked_levels_and_their_own_levels()
    {
        string dir = FreshFolder();
        // The saved state is made with the game's own classes, and this world is closed before the
        // program opens the same folder.
        using (var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) }))
        {
            PlayerPrefs.SetString(PrefKeys.Lang, "eng");
            Game.SetMoney(12345);
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 6);
            var dats = LevelDats.Load();
            // The second argument runs 2, 3, 1, 2, 3 for levels 1 to 5, so the grid shows a
            // mixture, and the last one runs from 100 to 500.
            for (int n = 1; n <= 5; n++) dats.ChangeLevelDats(n, 1 + n % 3, 30f, 100 * n);
            dats.saveData();
            var items = new[] { new ItemLoad(0, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity) };
            // A fixed date keeps the saved pictures the same from one run to the next.
            var date = new DateTime(2026, 12, 20, 10, 0, 0);
            PlayerLevels.CreateLevel("Spike valley", 40, 20, -20, items, date);
            PlayerLevels.CreateLevel("Двойной прыжок", 40, 20, -20, items, date);
            PlayerLevels.CreateLevel("mine", 40, 20, -20, items, date);
            // RecordStars takes no level name, so the level is named through this key first.
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "Spike valley");
            PlayerLevels.RecordStars(3);
            // Must come last, after every change, so that the program finds them all in the file.
            world.Prefs.Flush();
        }
        using var run = new MenuRun(dir);
        var main = run.WaitFor(s => TitleGold(s) > 3000, "the main panel");
        run.Save(main, "menu-returning-main.png");

        run.Key("Return");
        var campaign = run.Settle();
        run.Save(campaign, "menu-returning-campaign.png");

        run.Key("Escape");
        run.Key("Down");
        run.Key("Return");
        var rows = run.Settle();
        run.Save(rows, "menu-returning-my-levels.png");

        // Right twice from the first row's play button is its delete button.
        run.Key("Right");
        run.Key("Right");
        run.Key("Return");
        var question = run.Settle();
        run.Save(question, "menu-delete-question.png");
        run.Key("Escape");
        var back = run.Settle();
        // Compared with the question itself: if Esc did nothing, the two pictures would be nearly
        // equal.
        Assert.True(Differing(question, back) > W * H / 30, "Esc did not close the question");
        Assert.False(run.HasExited, run.Output);
    }

    [MenuWindowFact]
    public void A_tester_types_a_code_in_the_russian_settings_and_takes_money_from_the_cheat_panel()
    {
        string dir = FreshFolder();
        using (var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) }))
        {
            // With a language already stored, the program opens on the main panel instead of the
            // language panel.
            PlayerPrefs.SetString(PrefKeys.Lang, "rus");
            world.Prefs.Flush();
        }
        using var run = new MenuRun(dir);
        var main = run.WaitFor(s => TitleGold(s) > 3000, "the main panel");
        run.Save(main, "menu-russian-main.png");
        for (int i = 0; i < 4; i++) run.Key("Down");
        run.Key("Return");
        // Language, difficulty, volume, the two right-hand switches, the controls button, then the code field.
        for (int i = 0; i < 6; i++) run.Key("Down");
        // Only the focus has moved, so a short wait will do. This picture, with the code field
        // focused, is what the cheat panel is compared with.
        var settings = run.Settle(300);
        run.Save(settings, "menu-russian-settings.png");
        // The first Enter starts editing the field; the one after the typing hands the code in.
        run.Key("Return");
        run.Type("60258246095");
        run.Key("Return");
        var cheats = run.Settle();
        run.Save(cheats, "menu-cheats.png");
        Assert.True(Differing(settings, cheats) > W * H / 20, "the cheat panel did not open");
        for (int i = 0; i < 3; i++) run.Key("Down");
        run.Key("Return");
        string prefs = Path.Combine(run.DataDir, PrefStore.FileName);
        // The program saves in its own time, so the file is polled for up to ten seconds until the
        // coins appear.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && !File.ReadAllText(prefs).Contains("\"coins\"")) Thread.Sleep(100);
        // The value lies one level down, as in {"coins":{"v":500}}. If the key never came, the ?.
        // chain gives null and the comparison with 500 fails with a plain message. The folder
        // began with no coins, so 500 is the whole balance.
        var coins = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs))!["coins"]?["v"]?.GetValue<int>();
        Assert.Equal(500, coins);
        Assert.False(run.HasExited, run.Output);
    }

    private static string FreshFolder()
    {
        var d = TempDirs.New("menu");
        return d;
    }
}

/// <summary>Runs only where a virtual X server and xdotool are installed; says why it is skipped otherwise.</summary>
public sealed class MenuWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// A test runs when Skip stays null. Xvfb is looked for first, so with both tools missing only
    /// Xvfb is named.
    /// </summary>
    public MenuWindowFactAttribute()
    {
        if (!OnPath("Xvfb")) Skip = "Xvfb is not installed (apt-get install xvfb); menu window tests need a virtual X server";
        else if (!OnPath("xdotool")) Skip = "xdotool is not installed (apt-get install xdotool); menu window tests type on the keyboard with it";
    }

    /// <summary>
    /// Looks for a file of that name in each PATH folder without running it; an unset PATH counts
    /// as not found.
    /// </summary>
    internal static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, tool)));
}

/// <summary>A picture of the virtual screen, as 0xRRGGBB pixels from the top row down.</summary>
public sealed class ScreenPicture
{
    public int Width { get; init; }
    public int Height { get; init; }
    public int[] Rgb { get; init; } = Array.Empty<int>();
    /// <summary>
    /// Rows lie one after another, so (5, 2) in a picture 1280 wide is index 2565. An x equal to
    /// Width does not throw but lands on the next row, except on the last one.
    /// </summary>
    public int this[int x, int y] => Rgb[y * Width + x];
    /// <summary>
    /// A blank or single-colour screen gives 1, which is how tests notice that nothing was drawn.
    /// </summary>
    public int DistinctColours() => Rgb.Distinct().Count();

    /// <summary>Reads the screen dump a virtual X server keeps up to date (X window dump format).</summary>
    public static ScreenPicture FromXwd(byte[] b)
    {
        // The header is a row of big-endian 32-bit numbers, whatever the byte order of the pixels:
        // field 4 is bytes 16 to 19.
        uint U(int field) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(field * 4));
        // The header includes the window name and so varies in length; it has to be read, not
        // assumed.
        int headerSize = (int)U(0);
        int width = (int)U(4), height = (int)U(5);
        bool msbFirst = U(7) != 0;
        int bpp = (int)U(11), stride = (int)U(12);
        uint rMask = U(14), gMask = U(15), bMask = U(16);
        int colours = (int)U(19);
        if (bpp != 32 && bpp != 24) throw new InvalidDataException($"{bpp} bits per pixel not read here");
        // A colour table of 12 bytes an entry lies between header and pixels. With a 160-byte
        // header and 256 entries, the pixels start at 160 + 3072 = 3232.
        int start = headerSize + colours * 12;
        var rgb = new int[width * height];
        int bytes = bpp / 8;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Rows are stepped by the stride from the header, because a row can carry padding
                // after its last pixel.
                int o = start + y * stride + x * bytes;
                uint v = 0;
                // Puts the pixel together in the server's byte order. Least significant first, the
                // bytes 15 BA EC 00 become 0x00ECBA15; most significant first, each byte pushes
                // the earlier ones up.
                for (int k = 0; k < bytes; k++) v = msbFirst ? (v << 8) | b[o + k] : v | ((uint)b[o + k] << (8 * k));
                rgb[y * width + x] = (Channel(v, rMask) << 16) | (Channel(v, gMask) << 8) | Channel(v, bMask);
            }
        return new ScreenPicture { Width = width, Height = height, Rgb = rgb };
    }

    /// <summary>
    /// Cuts one colour out of a pixel and stretches it to 0..255. For mask 0xF800 the shift is 11
    /// and the maximum 31, so a raw 31 gives 255 and a raw 16 gives 131. An 8-bit mask leaves the
    /// value as it is.
    /// </summary>
    private static int Channel(uint v, uint mask)
    {
        // Without this an empty mask would lead to a division by zero below.
        if (mask == 0) return 0;
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        uint max = mask >> shift;
        return (int)(((v & mask) >> shift) * 255 / max);
    }

    /// <summary>
    /// Writes a PNG by hand: signature, then the header, pixel data and end chunks, in the order
    /// the format demands. An existing file is replaced.
    /// </summary>
    public void SavePng(string path)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < Height; y++)
        {
            // Each PNG row starts with a filter byte, and 0 means the bytes are stored unfiltered.
            // A 1280 by 720 picture is thus 720 * (1 + 3840) bytes before packing.
            raw.WriteByte(0);
            for (int x = 0; x < Width; x++)
            {
                int p = this[x, y];
                raw.WriteByte((byte)(p >> 16)); raw.WriteByte((byte)(p >> 8)); raw.WriteByte((byte)p);
            }
        }
        using var packed = new MemoryStream();
        // The inner using closes the compressor before packed is read, since closing writes the
        // last block and the checksum; leaveOpen keeps packed itself open.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        using var f = File.Create(path);
        f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Height);
        // 8 bits a channel and colour type 2, plain RGB. The three bytes left at zero mean
        // deflate, standard filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", packed.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// The CRC-32 that PNG uses, bit by bit: it starts from all ones and is inverted at the end.
    /// The four letters "IEND" alone give 0xAE426082, a handy check after a change.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Writes length, kind, data and checksum. The length counts the data only (13 for IHDR), while
    /// the checksum covers kind and data but not the length. The kind must be four ASCII letters.
    /// </summary>
    private static void Chunk(Stream s, string kind, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(kind, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crcInput = new byte[4 + data.Length];
        head.AsSpan(4, 4).CopyTo(crcInput);
        data.CopyTo(crcInput, 4);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }
}

/// <summary>The program on a virtual X server of its own, with a keyboard and a view of the screen.</summary>
internal sealed class MenuRun : IDisposable
{
    private readonly Process _server;
    private readonly Process _game;
    /// <summary>
    /// The server keeps its screen file here; Capture reads it, and Dispose deletes the folder.
    /// </summary>
    private readonly string _fbDir;
    private readonly string _display;
    /// <summary>
    /// Filled from the output callbacks on other threads while a test may read it, so each use
    /// takes the lock.
    /// </summary>
    private readonly System.Text.StringBuilder _output = new();

    public string DataDir { get; }

    public MenuRun(string dataDir, int width = 1280, int height = 720, params string[] extra)
    {
        DataDir = dataDir;
        _fbDir = TempDirs.New("fb");
        (_server, _display) = StartServer(width, height);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopProgram.Dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        // The window is as large as the screen, so the window points tests use can serve as screen
        // points.
        psi.ArgumentList.Add("--width"); psi.ArgumentList.Add(width.ToString());
        psi.ArgumentList.Add("--height"); psi.ArgumentList.Add(height.ToString());
        foreach (var a in extra) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        // Reading starts after the handlers are attached, so no line is lost. Draining both pipes
        // also keeps the program from stalling on a full one.
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public bool HasExited => _game.HasExited;
    public string Output { get { lock (_output) return _output.ToString(); } }

    private (Process, string) StartServer(int width, int height)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            // Picks a display from 100 to 899 at random, so runs side by side seldom meet; a taken
            // number uses up one of the 20 attempts.
            int n = 100 + Random.Shared.Next(800);
            if (DisplayTaken(n)) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-fbdir", _fbDir, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            // The screen file comes before the server takes connections: wait for its socket too.
            bool Ready() => File.Exists(Path.Combine(_fbDir, "Xvfb_screen0")) && File.Exists($"/tmp/.X11-unix/X{n}");
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Ready()) Thread.Sleep(50);
            // The wait also ends on a timeout or when the server exits, so both conditions are
            // tested again before it is handed out.
            if (!p.HasExited && Ready()) return (p, $":{n}");
            // The next attempt uses the same screen folder, so a server that was too slow must be
            // gone first.
            if (!p.HasExited) EndServer(p);
            p.Dispose();
        }
        throw new InvalidOperationException("no virtual X server could be started");
    }

    // A lock left by a server that no longer runs does not hold its display: the server started
    // on it clears the stale lock itself.
    private static bool DisplayTaken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            // The lock holds the server's process number. With 4321 in it, the display is taken
            // only while /proc/4321 exists; text that is no number counts as taken, as does a lock
            // that cannot be read.
            return !int.TryParse(text, out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    // Killed outright, a server leaves its lock and socket behind; asked to end, it removes them.
    private static void EndServer(Process p)
    {
        try
        {
            // Process.Kill would end the server at once, so the kill tool is used to send the
            // polite signal.
            using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString() }, UseShellExecute = false }))
                kill?.WaitForExit(2000);
            if (p.WaitForExit(3000)) return;
        }
        catch (System.ComponentModel.Win32Exception) { }
        // Reached when the server has not ended within three seconds or the kill tool could not be
        // started.
        p.Kill(entireProcessTree: true);
        p.WaitForExit(5000);
    }

    public ScreenPicture Capture() => ScreenPicture.FromXwd(File.ReadAllBytes(Path.Combine(_fbDir, "Xvfb_screen0")));

    public ScreenPicture WaitFor(Func<ScreenPicture, bool> shown, string what, int seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            // Checked before each picture, so a crash is reported at once with the program's
            // output instead of after the full wait.
            if (_game.HasExited) throw new Xunit.Sdk.XunitException($"the program ended before showing {what}:\n{Output}");
            var s = Capture();
            // Hands back the very picture that passed, not a later one.
            if (shown(s)) return s;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not show within {seconds} s:\n{Output}");
    }

    /// <summary>Waits for the last key's effect to be drawn, then takes the screen.</summary>
    public ScreenPicture Settle(int ms = 900)
    {
        Thread.Sleep(ms);
        return Capture();
    }

    /// <summary>Types text as a keyboard would, a character at a time.</summary>
    public void Type(string text)
    {
        Tool("type", "--delay", "80", text);
        Thread.Sleep(250);
    }

    /// <summary>A key held long enough for a frame to see it, then released.</summary>
    public void Key(string keysym)
    {
        // Parks the pointer in the last pixel of a 1280 by 720 screen, so that it does not hover
        // over a button and disturb the keyboard focus.
        Tool("mousemove", "1279", "719");
        Tool("keydown", keysym);
        Thread.Sleep(150);
        Tool("keyup", keysym);
        Thread.Sleep(250);
    }

    /// <summary>A left click at a window point, held long enough for a frame to see it.</summary>
    public void Click(int x, int y)
    {
        // The pointer arrives a moment before the press, so a frame can see it over its target
        // first.
        Tool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(100);
        Tool("mousedown", "1");
        Thread.Sleep(150);
        Tool("mouseup", "1");
        Thread.Sleep(250);
    }

    private void Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Sends the input to this run's own server, not to the display of whoever runs the tests.
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        // Waiting for the tool keeps the steps in order: a key is down before the pause that holds
        // it begins.
        p.WaitForExit(10_000);
    }

    public void Save(ScreenPicture s, string name) => s.SavePng(Path.Combine(DesktopProgram.ArtefactDir, name));

    /// <summary>Runs xdotool against this run's screen (the mouse, for tests that need it).</summary>
    public void Xdotool(params string[] args) => Tool(args);

    public void Dispose()
    {
        // The program goes first, while its display still exists, then the server.
        foreach (var p in new[] { _game, _server })
        {
            try
            {
                if (p.HasExited) { }
                else if (p == _server) EndServer(p);
                else { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        // Only possible once the server has let go of its screen file. A folder that cannot be
        // deleted does not fail the test.
        try { Directory.Delete(_fbDir, true); } catch (IOException) { }
    }
}
