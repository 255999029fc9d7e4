/*
 * Builds a walkable yard out of plain coloured shapes, with a first-person walker and a small
 * canvas. Build makes the camera first, because AddWalker then hangs that same camera under the
 * walker. The Half constant ties the paving, the four fences and the walker's limit together, so
 * those resize as one, while the shed, tree and bench keep fixed positions. The back button leaves
 * the yard by loading the ad test scene by name.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Ads;
using Kerbside.Game.Controllers;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Build position 6: a small fenced yard to walk about in after the ad test panel, with a button back to it.
/// </summary>
public static class GpScene
{
    /// <summary>
    /// Taken from AdsTesting.NextScene, so the name this scene is registered under and the ad
    /// panel's constant cannot drift apart.
    /// </summary>
    public const string Name = AdsTesting.NextScene;
    public const int BuildIndex = 6;
    /// <summary>
    /// Half the yard's side: 12 gives paving of 24 by 24 and fences centred at 12 and -12.
    /// </summary>
    const float Half = 12;

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        var camera = new GameObject(rt, "MainCamera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.SkyTop = new Color(0.4f, 0.62f, 0.92f);
        cam.SkyHorizon = new Color(0.85f, 0.9f, 0.97f);
        cam.FogColor = new Color(0.85f, 0.9f, 0.97f);
        cam.FogStart = 40;
        cam.FogEnd = 120;

        SceneShapes.Sun(rt, "Sun", new Vector3(0.4f, -0.85f, 0.3f), new Color(1f, 0.96f, 0.9f), 0.8f, new Color(0.42f, 0.45f, 0.52f));

        Shape(rt, "YardGround", PrimitiveKind.Plane, Vector3.Zero, new Vector3(120, 1, 120), new Color(0.48f, 0.66f, 0.38f), shadow: false);
        // The slab is 0.06 high and centred at 0.03, so its underside rests on the ground at
        // height 0 and its top shows above it.
        Shape(rt, "YardPaving", PrimitiveKind.Cube, new Vector3(0, 0.03f, 0), new Vector3(2 * Half, 0.06f, 2 * Half), new Color(0.76f, 0.73f, 0.66f), shadow: false);
        var fence = new Color(0.55f, 0.38f, 0.24f);
        Shape(rt, "FenceNorth", PrimitiveKind.Cube, new Vector3(0, 0.6f, Half), new Vector3(2 * Half, 1.2f, 0.2f), fence);
        Shape(rt, "FenceSouth", PrimitiveKind.Cube, new Vector3(0, 0.6f, -Half), new Vector3(2 * Half, 1.2f, 0.2f), fence);
        Shape(rt, "FenceEast", PrimitiveKind.Cube, new Vector3(Half, 0.6f, 0), new Vector3(0.2f, 1.2f, 2 * Half), fence);
        Shape(rt, "FenceWest", PrimitiveKind.Cube, new Vector3(-Half, 0.6f, 0), new Vector3(0.2f, 1.2f, 2 * Half), fence);
        Shape(rt, "YardShed", PrimitiveKind.Cube, new Vector3(-7, 1.5f, 7), new Vector3(4, 3, 3), new Color(0.82f, 0.4f, 0.32f));
        Shape(rt, "YardTree", PrimitiveKind.Sphere, new Vector3(7, 2.6f, 6), new Vector3(3, 3, 3), new Color(0.25f, 0.55f, 0.28f));
        Shape(rt, "YardTrunk", PrimitiveKind.Cylinder, new Vector3(7, 0.6f, 6), new Vector3(0.5f, 1.2f, 0.5f), new Color(0.42f, 0.3f, 0.2f));
        Shape(rt, "YardBench", PrimitiveKind.Cube, new Vector3(6, 0.3f, -6), new Vector3(2.4f, 0.5f, 0.8f), new Color(0.35f, 0.42f, 0.6f));

        AddWalker(rt, camera.Transform);

        var canvas = UiBuild.Canvas(rt, "GpSceneCanvas");
        var back = UiBuild.Button(rt, "BackToAdsTestingButton", canvas.Transform, 24, 24, 240, 56, "« Ad test panel", UiPalette.Steel);
        back.OnClick.AddListener(() => rt.Scenes.LoadScene(AdsTestingScene.Name));
        var hint = UiBuild.Node(rt, "GpSceneHint", canvas.Transform, UiBuild.BottomCentre, new Vector2(520, 44), new Vector2(0, -20));
        UiBuild.Image(hint, UiPalette.HudCard, 14, raycastTarget: false);
        UiBuild.Text(UiBuild.Stretch(rt, "GpSceneHintText", hint.Transform, 8), "Mouse look, W A S D walk, Shift run", 20, UiPalette.HintText, TextAlign.MiddleCenter);
    }

    /// <summary>The first-person walker: the main camera is its child "Camera" at eye height.</summary>
    static void AddWalker(Runtime rt, Transform camera)
    {
        var walker = new GameObject(rt, "Walker");
        walker.Transform.Position = new Vector3(0, 0, -6);
        // The camera keeps its MainCamera tag through the rename. Its local position and rotation
        // are set under the new parent, so they count from the walker and put the eye 1.6 above
        // the walker's origin.
        camera.SetParent(walker.Transform, worldPositionStays: false);
        camera.GameObject.Name = "Camera";
        camera.LocalPosition = new Vector3(0, 1.6f, 0);
        camera.LocalRotation = Quaternion.Identity;
        var control = walker.AddComponent<CharacterControl>();
        // 12 - 0.8 = 11.2, which is 0.7 short of the fence's inner face at 11.9, so the walker
        // stops before the boards.
        control.AreaHalfSize = Half - 0.8f;
    }

    static MeshRenderer Shape(Runtime rt, string name, PrimitiveKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null, bool shadow = true) =>
        SceneShapes.Add(rt, name, kind, position, size, color, parent, shadow);
}
