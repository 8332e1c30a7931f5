/*
 * Builds the fixed node tree of the game in one pass and hands back the screen manager that runs
 * it. Cameras come first, then the background, the screen root and the overlays, then the service
 * and audio nodes. The screen manager comes last, because its boot creates the first screen, which
 * can then find the companions made before it. Later screen changes replace only the instances the
 * manager made, so the nodes built here outlive them.
 */
using System.Numerics;
using Velkor.Engine;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Native;
using Velkor.Net;
using Velkor.Presentation;
using Velkor.Screens.Popups;

namespace Velkor.Screens;

/// <summary>
/// The main level: the cameras, the screen manager with its templates, the UI root for screens,
/// the popup layer and the process-wide companions (indicator, mask, backgrounds, music, effects).
/// </summary>
public static class MainLevel
{
    /// <summary>Builds the level and boots the screen manager on the given first screen.</summary>
    public static MainSystemManager Build(EngineContext engine, SCREEN_INDEX startScreen, Func<SCREEN_INDEX, Template?> templates)
    {
        var world = engine.World;
        var cameras = world.CreateNode("Cameras");
        // Each camera draws one layer: the shift sets that layer's single bit in the mask. Depths
        // run background -1, playfield 0, UI 1.
        var ui = cameras.AddChild("UICamera").AddComponent<Camera>();
        ui.Projection = Projection.Reference2D;
        ui.LayerMask = 1 << Layers.Ui;
        ui.Depth = 1;
        var back = cameras.AddChild("BackCamera").AddComponent<Camera>();
        back.Projection = Projection.Reference2D;
        back.LayerMask = 1 << Layers.Background;
        back.Depth = -1;
        var front = cameras.AddChild("FrontCamera");
        var cam = front.AddComponent<Camera>();
        cam.Projection = Projection.Perspective;
        cam.LayerMask = 1 << Layers.Playfield;
        cam.Depth = 0;
        // Also attaches the component that refits the field of view when the window size changes.
        PlayfieldCamera.Place(front, cam, engine.Screen);

        var bg = world.CreateNode("BGManager");
        bg.Layer = Layers.Background;
        bg.LocalPosition = new Vector3(0, 0, 500);
        bg.AddComponent<BGManager>();

        var screens = world.CreateNode("UI Root");
        var popupLayer = world.CreateNode("PopupLayer");
        popupLayer.AddComponent<PopupManager>();
        var indicator = world.CreateNode("Indicator");
        indicator.LocalPosition = new Vector3(0, 0, -900);
        // The indicator switches its own node off in Awake and shows only while a flow holds it.
        indicator.AddComponent<Indicator>();
        var mask = world.CreateNode("Mask");
        mask.LocalPosition = new Vector3(0, 0, -950);
        mask.AddComponent<Mask>();

        world.CreateNode("MainThreadPump").AddComponent<MainThreadPump>();
        world.CreateNode("LifeCycle").AddComponent<LifeCycle>();
        world.CreateNode("SettingsShortcut").AddComponent<Settings.SettingsShortcut>();
        WindowShortcuts.Install(engine);
        world.CreateNode("CNetwork").AddComponent<CNetwork>();
        world.CreateNode(GameCenter.OBJECT_NAME).AddComponent<GameCenter>();
        world.CreateNode(FaceBookAction.OBJECT_NAME).AddComponent<FaceBookAction>();
        world.CreateNode(Shop.AdMob.OBJECT_NAME).AddComponent<Shop.AdMob>();
        world.CreateNode(Battle.MultiPlayAction.OBJECT_NAME).AddComponent<Battle.MultiPlayAction>();

        var music = world.CreateNode("BGMAudio").AddComponent<BGM>();
        music.LoadClips(engine.Resources);
        var effects = world.CreateNode("EffectSound").AddComponent<EffectSound>();
        effects.LoadClips(engine.Resources);
        world.CreateNode("EffectMgr").AddComponent<EffectMgr>();
        world.CreateNode("SongImport").AddComponent<Velkor.Content.Import.ImportService>();

        var managerNode = world.CreateNode("MainSystemManager");
        var manager = managerNode.AddComponent<MainSystemManager>();
        manager.screenParent = screens;
        // The slot number is the SCREEN_INDEX value. A null template leaves its slot empty, and
        // loading that screen then logs an error and returns null.
        for (var i = 0; i < manager.arrayScreen.Length; i++) manager.arrayScreen[i] = templates((SCREEN_INDEX)i);
        manager.startScreenIndex = startScreen;
        // Parent, templates and start index must be set by now: Boot instantiates the start screen
        // at once (none for NONE), and only afterwards loads the game tables and stores the pixel
        // size in the profile.
        manager.Boot(engine.Screen.PixelWidth, engine.Screen.PixelHeight);
        DEBUG.Log("name: {0} / {1} x {2}", "UICamera", engine.Screen.PixelWidth, engine.Screen.PixelHeight);
        return manager;
    }
}
