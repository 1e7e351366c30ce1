using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Scene 3, a player level: camera, backdrop, the level controller's interface carrying the
/// player-level player, the terrain the level is rebuilt under and the fall-out line. In the
/// editor's test play it also carries the way back to the editor.
/// </summary>
public static class PlayerLevelScene
{
    public static void Build()
    {
        var world = World.Current;
        world.BeginBatch();
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = LevelScene.CameraSize;
            // Beyond the background the sky goes on.
            camera.backgroundColor = PlayerLevelBackdrop.SkyColour();
            PlayerLevelBackdrop.Create();
            PlayerLevelBackdrop.CreateFarSky();

            var terrain = new GameObject("Terrain");
            var ui = world.Instantiate(LevelTemplates.Interface);
            ui.name = "Interface";
            var play = ui.AddComponent<LevelPlay>();
            play.TerrainObject = terrain;
            play.Player = EditorPalette.Placeholders[0].Real();
            for (int k = 1; k < EditorPalette.Placeholders.Length; k++) play.Enemies.Add(EditorPalette.Placeholders[k].Real());
            var dead = HazardsTemplates.DeadZone(0f, -LevelCode.MaxCoordinate, LevelCode.MaxCoordinate);
            dead.transform.position = Vector3.Zero;

            var session = EditorSession.Find();
            if (session is { Mode: EditorSession.Purpose.TestPlay })
            {
                play.Session = session;
                ui.AddComponent<TestPlayReturn>();
            }
            else world.Instantiate(LevelTemplates.LevelMessage);
        }
        finally { world.EndBatch(); }
    }
}
