using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Builds a campaign level's scene from its file: camera, backdrop, the level controller's interface,
/// terrain, hazards, pickups, enemies, goals and the fall-out line.
/// </summary>
public static class LevelScene
{
    /// <summary>Templates every level scene is made of, besides what its map and objects name.</summary>
    public static readonly string[] Scaffold = { "Interface", "DeadZone", "ObjectPool" };

    public const float CameraSize = 8f;

    public static string LevelFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileOf(int level) => Path.Combine(LevelFolder, $"level{level}.lvl");

    /// <summary>Reads and checks a level file; null with the problems when it is not fit to play.</summary>
    public static LevelFile? Read(string path, List<LevelProblem> problems)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            // A file far past the text limit is refused before it is read into memory.
            long bytes = new FileInfo(path).Length;
            if (bytes > 4L * LevelLimits.MaxTextLength)
            {
                problems.Add(new LevelProblem(name, 0, $"the file is {bytes} bytes long; a level may have at most {LevelLimits.MaxTextLength} characters"));
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(name, 0, $"cannot be read: {e.Message}"));
            return null;
        }
        var level = LevelFileParser.Parse(name, text, TemplateCatalog.Has, problems);
        foreach (var s in Scaffold)
            if (!TemplateCatalog.Has(s)) problems.Add(new LevelProblem(name, 0, $"the game has no '{s}' template"));
        return problems.Count == 0 ? level : null;
    }

    /// <summary>
    /// The file a run's level line names: a path under the levels folder. A run may come from
    /// anywhere (a shared file, a score sent to the server), so one that points outside the folder
    /// (a full path, "..") names nothing, and only level files are opened.
    /// </summary>
    public static string? Resolve(string level)
    {
        if (Path.IsPathRooted(level) || !level.EndsWith(".lvl", StringComparison.Ordinal)) return null;
        var folder = Path.GetFullPath(LevelFolder) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(folder, level));
        return path.StartsWith(folder, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>
    /// Plays a level file of the levels folder in this world's sandbox scene, as runs of levels
    /// outside the campaign do; false (and the sandbox left as it was) for a name outside the folder.
    /// </summary>
    public static bool PlayInSandbox(World world, string level)
    {
        var path = Resolve(level);
        if (path == null) return false;
        world.Scenes.Set(GameScenes.Sandbox, "Sandbox", () => LoadFile(path));
        return true;
    }

    /// <summary>The scene builder of campaign level n: a broken file shows its problems, never a crash.</summary>
    public static void Load(int n) => LoadFile(FileOf(n), $"level {n}");

    /// <summary>Builds the level in <paramref name="path"/>, or shows why it cannot be played.</summary>
    public static void LoadFile(string path, string? label = null)
    {
        var problems = new List<LevelProblem>();
        var level = Read(path, problems);
        if (level != null) Build(level, problems);
        if (problems.Count == 0) return;
        LevelFileParser.Shorten(problems, 0, Path.GetFileName(path));
        foreach (var p in problems) Log.Error(p.ToString());
        Log.Notice($"{label ?? Path.GetFileName(path)} cannot be played: {problems[0]}");
        if (Camera.main == null) new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    // Pixels are stored as 0xAABBGGRR.
    private static Color TopEdgeColour(Sprite sprite)
    {
        uint p = sprite.Image[0, 0];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16));
    }

    /// <summary>Builds the level into the current world; field values that do not fit are added to problems.</summary>
    public static void Build(LevelFile level, List<LevelProblem> problems)
    {
        var world = World.Current;
        world.BeginBatch();
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = CameraSize;

            var ui = Place("Interface", Vector2.Zero, null, level, problems, 0, new Dictionary<string, string>
            {
                ["MainUI.gamemode"] = level.GameMode.ToString(),
                ["MainUI.ManualEnabled"] = level.ManualEnabled ? "true" : "false",
            });
            // Other behaviours look the level controller's object up by this name.
            if (ui != null) ui.name = "Interface";
            var tips = ui?.transform.Find("TipsText");
            if (tips != null)
                FieldOverrides.Apply(tips.gameObject, new Dictionary<string, string>
                {
                    ["TranslateText.English"] = level.TipsEnglish,
                    ["TranslateText.Russian"] = level.TipsRussian,
                }, m => problems.Add(new LevelProblem(level.FileName, 0, m)));

            var bg = new GameObject("bg");
            bg.transform.position = new Vector3(0, 0, 5);
            // The backdrop follows the camera at a third of its pace, so by the far end of the level
            // the camera has run two thirds of the level's width ahead of it: the picture reaches
            // that far to either side, plus a wide window's half view. Its bottom edge meets the
            // bottom of the view when the camera is as low as it goes, and drops out of sight as
            // the camera climbs; above the picture the camera clears to the colour of its top
            // edge, so the sky goes on rather than repeating the hills.
            float sideways = 2f * level.Width * LevelFile.Cell / 3f + 24f;
            var backdrop = Background.AddPicture(bg, "backdrop_" + level.Backdrop, 2f * sideways);
            var picture = backdrop.gameObject;
            float half = backdrop.sprite!.size.Y * Background.PictureScale / 2f;
            float low = level.CameraMinimumHeight;
            picture.transform.localPosition = new Vector3(0, low - CameraSize - low / 3f + half, 0);
            camera.backgroundColor = TopEdgeColour(backdrop.sprite);
            bg.AddComponent<Background>();
            bg.AddComponent<SceneMusic>().tune = Sounds.Get(Sounds.TuneFor(level.Backdrop));

            var terrain = new GameObject("Terrain").transform;
            BuildGround(level, terrain);
            foreach (var cell in level.Cells())
                if (cell.Template != "Ground")
                    Place(cell.Template, new Vector2(cell.X, cell.Y), Footing(cell.Template) ? terrain : null, level, problems, cell.Line, cell.Fields);
            PlaceObjects(level, problems);

            float width = level.Width * LevelFile.Cell;
            var dead = Place("DeadZone", new Vector2(width / 2, level.FallOut), null, level, problems, 0, new());
            var deadBox = dead?.GetComponent<BoxCollider2D>();
            if (deadBox != null) deadBox.size = new Vector2(width + 80, deadBox.size.Y);

            // A campaign level opens with its title; a level file tried out elsewhere has no number.
            if (GameScenes.IsCampaign(SceneManager.GetActiveScene().buildIndex))
                Place("LevelMessage", Vector2.Zero, null, level, problems, 0, new());

            var hero = GameObject.Find("player(Clone)");
            if (hero != null)
            {
                // The pool comes after the hero, so that it finds the weapon's bullet when it fills.
                Place("ObjectPool", Vector2.Zero, null, level, problems, 0, new());
                PlayerTemplates.CreateHeartRow(cam.transform);
                FieldOverrides.Apply(hero, new Dictionary<string, string>
                {
                    ["CameraScript.deadZone"] = level.CameraDeadZone.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ["CameraScript.minimumHeight"] = level.CameraMinimumHeight.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    ["CameraScript.followVertical"] = level.CameraFollowsVertically ? "true" : "false",
                }, m => problems.Add(new LevelProblem(level.FileName, 0, m)));
                hero.name = "player";
                var p = hero.transform.position;
                cam.transform.position = new Vector3(p.X, MathF.Max(p.Y, level.CameraMinimumHeight), -10);
            }
        }
        finally { world.EndBatch(); }
    }

    // Objects may name each other ("MovingBlock=@gate1" points at the object given "id=gate1"), so
    // links are made once every object exists, before any of them wakes.
    private static void PlaceObjects(LevelFile level, List<LevelProblem> problems)
    {
        var named = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var links = new List<(GameObject Copy, int Line, Dictionary<string, string> Fields)>();
        foreach (var o in level.Objects)
        {
            var plain = new Dictionary<string, string>(StringComparer.Ordinal);
            var linked = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in o.Fields)
                if (key != MechanismCheck.Id) (value.StartsWith('@') ? linked : plain)[key] = value;
            var go = Place(o.Template, new Vector2(o.X, o.Y), null, level, problems, o.Line, plain);
            if (go == null) continue;
            if (o.Fields.TryGetValue(MechanismCheck.Id, out var id)) named[id] = go;
            if (linked.Count > 0) links.Add((go, o.Line, linked));
        }
        foreach (var (go, line, fields) in links)
            FieldOverrides.Apply(go, fields, m => problems.Add(new LevelProblem(level.FileName, line, m)),
                id => named.TryGetValue(id, out var t) ? t : null);
    }

    private static bool Footing(string template) =>
        template is "Breakable" or "JumpBlock" or "DamageBlock" or "HelpBlock";

    private static GameObject? Place(string template, Vector2 at, Transform? parent, LevelFile level,
        List<LevelProblem> problems, int line, Dictionary<string, string> fields)
    {
        var t = TemplateCatalog.Find(template);
        if (t == null)
        {
            problems.Add(new LevelProblem(level.FileName, line, $"unknown template '{template}'"));
            return null;
        }
        return World.Current.Instantiate(t, new Vector3(at, 0), Quaternion.Identity, parent,
            go => FieldOverrides.Apply(go, fields, m => problems.Add(new LevelProblem(level.FileName, line, m))));
    }

    private static void GroundSide(Transform run, int column, int r, bool leftEnd, Sprite picture)
        => GroundRun.AddSide(run, new Vector3(column * LevelFile.Cell + LevelFile.Cell / 2, r * LevelFile.Cell + LevelFile.Cell / 2, 0), leftEnd, picture);

    // Ground cells of a row become one collider per unbroken run, so walking along the floor never
    // catches on the seams between cells; each cell keeps its own picture.
    private static void BuildGround(LevelFile level, Transform terrain)
    {
        int h = level.Height;
        bool IsGround(int row, int c) =>
            row >= 0 && row < h && c >= 0 && c < level.Rows[row].Length
            && level.Legend.TryGetValue(level.Rows[row][c], out var t) && t == "Ground";
        // A cracked block can be shot away, so the ground under it keeps its grass.
        bool IsCovered(int row, int c) =>
            row >= 0 && row < h && c >= 0 && c < level.Rows[row].Length
            && level.Legend.TryGetValue(level.Rows[row][c], out var t) && (t == "Ground" || (Footing(t) && t != "Breakable"));

        var tiles = Art.GroundTiles(level.Backdrop);
        var ground = Art.Get(tiles.Body);
        var top = Art.Get(tiles.Top);
        for (int i = 0; i < h; i++)
        {
            int r = h - 1 - i;
            var row = level.Rows[i];
            for (int c = 0; c < row.Length;)
            {
                if (!IsGround(i, c)) { c++; continue; }
                int start = c;
                while (IsGround(i, c)) c++;
                int n = c - start;
                var run = new GameObject("Ground") { tag = "Ground" };
                run.transform.SetParent(terrain, false);
                run.transform.position = new Vector3((start + n / 2f) * LevelFile.Cell, r * LevelFile.Cell + LevelFile.Cell / 2, 0);
                run.AddComponent<BoxCollider2D>().size = new Vector2(n * LevelFile.Cell, LevelFile.Cell);
                var cells = run.AddComponent<GroundRun>();
                (cells.Top, cells.Side, cells.TopSide) = (top, Art.Get(tiles.Side), Art.Get(tiles.TopSide));
                for (int k = start; k < c; k++)
                {
                    var tile = new GameObject(GroundRun.TileName);
                    tile.transform.SetParent(run.transform, false);
                    tile.transform.position = new Vector3(k * LevelFile.Cell + LevelFile.Cell / 2, r * LevelFile.Cell + LevelFile.Cell / 2, 0);
                    var sr = tile.AddComponent<SpriteRenderer>();
                    sr.sprite = IsCovered(i - 1, k) ? ground : top;
                    sr.sortingOrder = -1;
                }
                // An end that faces open air gets its side face.
                if (!IsCovered(i, start - 1)) GroundSide(run.transform, start, r, leftEnd: true, Art.Get(IsCovered(i - 1, start) ? tiles.Side : tiles.TopSide));
                if (!IsCovered(i, c)) GroundSide(run.transform, c - 1, r, leftEnd: false, Art.Get(IsCovered(i - 1, c - 1) ? tiles.Side : tiles.TopSide));
            }
        }
    }
}
