using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The player-level player (scene 3), beside the level controller on "Interface": on its first
/// physics tick it rebuilds the level named by "NeedPlay" (or the editor's unsaved level in a test
/// play), swaps the hero and enemy placeholders for the real ones, one of each kind per tick, and
/// after a second tells the controller how many coins and enemies the level holds.
/// </summary>
public sealed class LevelPlay : Behaviour
{
    /// <summary>Seconds after which the player stops looking for placeholders.</summary>
    public const float Lifetime = 10f;
    /// <summary>The counts are taken this long after the start, once the swapped enemies stand.</summary>
    public const float CountAt = 1f;

    public GameObject? TerrainObject;
    public Template? Player;
    public List<Template?> Enemies = new();
    public List<Template> CreateObjects = new(EditorPalette.CreateObjects);
    public List<ItemLoad> Items = new();
    public List<PlayerLevel> PlayerLevels = new();
    public float Timer;
    public bool loaded;
    public bool concul;

    /// <summary>The editor's level in a test play; null when a stored level is played.</summary>
    public EditorSession? Session;

    protected override void FixedUpdate()
    {
        // What the last tick made has started since: it joins physics now.
        Wake();
        if (!loaded)
        {
            if (Session != null) Build(Session.Level.BackgroundX, Session.Level.BackgroundY, Session.Level.DeadZoneY, Session.Level.Items);
            else if (PlayerPrefs.HasKey(PrefKeys.NeedPlay)) LoadLevel(PlayerPrefs.GetString(PrefKeys.NeedPlay, ""));
            loaded = Session != null || PlayerPrefs.HasKey(PrefKeys.NeedPlay);
        }

        Timer += Time.deltaTime;
        if (Timer >= Lifetime) enabled = false;

        var placeholders = EditorPalette.Placeholders;
        for (int k = 0; k < placeholders.Length; k++)
        {
            var real = k == 0 ? Player : k - 1 < Enemies.Count ? Enemies[k - 1] : null;
            if (real == null) continue;
            var found = GameObject.Find(placeholders[k].Name);
            if (found == null) continue;
            var copy = World.Current.Instantiate(real, found.transform.position, MathX.Euler(0, 180, 0), null, Hold);
            // Gone at once, so that the next tick finds the next one of its kind.
            found.SetActive(false);
            Destroy(found);
            if (k == 0) SetUpHero(copy);
        }

        if (Timer >= CountAt && !concul)
        {
            concul = true;
            var ui = MainUI.Instance;
            if (ui != null)
            {
                ui.coinsNum = GameObject.FindGameObjectsWithTag("coin").Length;
                ui.enemiesNum = GameObject.FindGameObjectsWithTag("enemy").Length;
            }
        }
    }

    // A copy made in a physics tick meets the physics step before its behaviours have started (a
    // shooter's health is still 0 then, so touching the floor would kill it): its bodies wait out
    // that step and join physics on the next tick, after their Start. The level's own objects,
    // built in the same tick, wait with them, so that all of it starts moving together.
    private readonly List<Rigidbody2D> _waking = new();

    private void Hold(GameObject copy)
    {
        foreach (var body in copy.GetComponentsInChildren<Rigidbody2D>(true))
        {
            if (!body.simulated) continue;
            body.simulated = false;
            _waking.Add(body);
        }
    }

    private void Wake()
    {
        foreach (var body in _waking)
            if (body.gameObject is { IsDestroyed: false }) body.simulated = true;
        _waking.Clear();
    }

    public void LoadLevel(string levelName)
    {
        if (!Hopshot.PlayerLevels.LevelExists(levelName))
        {
            Log.Info("Ошибка");
            return;
        }
        PlayerLevels = Hopshot.PlayerLevels.ReadIndex();
        var record = Hopshot.PlayerLevels.FindByName(PlayerLevels, levelName);
        var items = Hopshot.PlayerLevels.ReadItems(levelName);
        if (items == null)
        {
            Log.Info("Ошибка");
            return;
        }
        Build(record.BackgroundX, record.BackgroundY, record.DeadZoneY, items);
    }

    protected override void OnDisable() => Wake();

    private int _deadZoneY;

    private void Build(int backgroundX, int backgroundY, int deadZoneY, List<ItemLoad> items)
    {
        Items = items;
        _deadZoneY = deadZoneY;
        PlayerLevelBackdrop.Draw(GameObject.Find("bg"), backgroundX, backgroundY);
        var dead = GameObject.Find("DeadZone");
        if (dead != null) dead.transform.position = new Vector3(0, deadZoneY, 0);
        var world = World.Current;
        var built = new GameObject?[items.Count];
        world.BeginBatch();
        try
        {
            for (int k = 0; k < items.Count; k++)
            {
                var i = items[k];
                if (i.ItemNumber < 0 || i.ItemNumber >= CreateObjects.Count)
                {
                    Log.Warning($"a placed object names palette number {i.ItemNumber}, which this game does not have");
                    continue;
                }
                // A stored rotation of another length would skew the object; it is a turn, so it is made one.
                var rotation = i.ItemRotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(i.ItemRotation) : Quaternion.Identity;
                built[k] = world.Instantiate(CreateObjects[i.ItemNumber], i.ItemPosition, rotation, TerrainObject?.transform, Hold);
            }
            MechanismLinks.Link(items, built);
        }
        finally { world.EndBatch(); }
        Achievement.Complete(13, 1);
    }

    /// <summary>The hero of a player level gets what a campaign level gives it: its name, the pool, the heart row and a camera that follows.</summary>
    private void SetUpHero(GameObject hero)
    {
        hero.name = "player";
        Instantiate(PlayerTemplates.Pool);
        var cam = GameObject.Find("Main Camera");
        PlayerTemplates.CreateHeartRow(cam?.transform);
        var cs = hero.GetComponent<CameraScript>();
        if (cs != null)
        {
            cs.followVertical = true;
            // The view stops where the fall-out line is at its lower edge.
            cs.minimumHeight = _deadZoneY + LevelScene.CameraSize;
        }
        if (cam != null)
        {
            var p = hero.transform.position;
            cam.transform.position = new Vector3(p.X, MathF.Max(p.Y, _deadZoneY + LevelScene.CameraSize), -10);
        }
    }
}
