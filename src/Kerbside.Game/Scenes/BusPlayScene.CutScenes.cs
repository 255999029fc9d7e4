/*
 * Prepares the opening cut scenes without starting any: a "TimeLine" object with its ForTimeline
 * watcher, one camera shared by all the cut scenes, and a separate canvas with cinema bars and a
 * skip button. The last lines hand the timeline, the camera, the array of cut scenes and the skip
 * note to the GameManger, whose SkipcutScene answers the button.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Driving;
using Kerbside.Kits.Timeline;

namespace Kerbside.Game.Scenes;

// The opening cut scenes: a timeline object holding the cut-scene camera, the cut scenes and their skip button.
public static partial class BusPlayScene
{
    public const string SkipCutSceneButtonName = "SkipCutSceneButton";

    static void AddCutScenes(Runtime rt, GameManger manager, int count, Camera mainCamera, GameObject[] hide)
    {
        var timeline = new GameObject(rt, "TimeLine");
        var watch = timeline.AddComponent<ForTimeline>();
        watch.hide = hide;
        watch.mainCamera = mainCamera;

        // A child of the timeline object, so it is active only while the timeline is.
        var brain = new GameObject(rt, "BrainCam", timeline.Transform) { Tag = "MainCamera" };
        var camera = brain.AddComponent<Camera>();
        camera.CopyLookFrom(mainCamera); // the cut scene looks like the scene it interrupts

        var presets = CutscenePresets.All;
        // A negative count becomes an empty array instead of an exception.
        var scenes = new GameObject[Math.Max(0, count)];
        for (int i = 0; i < scenes.Length; i++)
        {
            var go = new GameObject(rt, $"CutScene_{i}", timeline.Transform);
            var cut = go.AddComponent<CutsceneTimeline>();
            // Paths repeat when there are more cut scenes than presets: with 3 presets, scene 4
            // takes preset 1. A positive count needs at least one preset, since a remainder by
            // zero throws.
            cut.Path = presets[i % presets.Count];
            cut.Camera = camera;
            go.SetActive(false);
            scenes[i] = go;
        }

        // The skip button and the cinema bars show exactly while the timeline object is active.
        var canvas = UiBuild.Canvas(rt, "CutSceneCanvas", 40);
        // The canvas is not a child of the timeline, so switching the timeline off would not hide
        // it by itself; the watcher has to be given it.
        watch.show = [canvas.GameObject];
        var bars = UiBuild.Node(rt, "CinemaBarTop", canvas.Transform, new Vector2(0.5f, 0), new Vector2(1280, 64), default, new Vector2(0.5f, 0));
        UiBuild.Image(bars, new Color(0, 0, 0, 0.85f)).RaycastTarget = false;
        var bottom = UiBuild.Node(rt, "CinemaBarBottom", canvas.Transform, new Vector2(0.5f, 1), new Vector2(1280, 64), default, new Vector2(0.5f, 1));
        UiBuild.Image(bottom, new Color(0, 0, 0, 0.85f)).RaycastTarget = false;
        // The button's lower edge is 80 above the screen's bottom, clear of the 64-high bar, and
        // its top is at 128. The note below is placed at 134, just above it.
        var skip = UiBuild.Node(rt, SkipCutSceneButtonName, canvas.Transform, new Vector2(1, 1), new Vector2(150, 48), new Vector2(-28, -80), new Vector2(1, 1));
        UiBuild.Image(skip, UiPalette.Frosted, 24).Shadow = true;
        var button = UiBuild.Clickable(skip);
        UiBuild.Label(rt, skip, "Skip  »", 22, UiPalette.Ink, 4);
        button.OnClick.AddListener(manager.SkipcutScene);
        var mark = UiBuild.Node(rt, "SkipAdText", canvas.Transform, new Vector2(1, 1), new Vector2(260, 26), new Vector2(-28, -134), new Vector2(1, 1));
        UiBuild.Text(mark, "Skipping shows an ad", 16, Color.White, TextAlign.MiddleRight).ShadowColor = UiPalette.TextShadow;
        // Starts hidden; the manager gets it through SkipAdtxtCutScene.
        mark.GameObject.SetActive(false);

        manager.forTimeLineOBJ = timeline;
        manager.BrainCam = brain;
        manager.cutScene = scenes;
        manager.SkipAdtxtCutScene = [mark.GameObject];
    }
}
