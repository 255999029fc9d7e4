using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Kits.Roads;

namespace Kerbside.Kits.Minimap;

public sealed partial class MinimapController
{
    const float FrameBorder = 7f;
    const float NorthSize = 28f;

    /// <summary>Takes the map overlays (both maps' markers and routes) out of a camera's layers: call it on the main camera.</summary>
    public static void ExcludeFromMainCamera(Camera camera) => camera.CullingMask &= ~MapLayers.OverlayMask;

    /// <summary>
    /// Builds the minimap's corner of the HUD under a canvas: a rounded white frame with a drop shadow, the map
    /// picture inside it with rounded corners, and a north badge on the rim that turns round it in heading-up mode.
    /// </summary>
    /// <param name="edgeMargin">Distance from the top or bottom edge when it differs from the side margin (room for a banner).</param>
    public static MinimapHud BuildHud(Transform canvas, MinimapController minimap, MinimapCorner corner = MinimapCorner.BottomLeft, float size = 220f, float margin = 24f, float? edgeMargin = null)
    {
        var runtime = canvas.GameObject.Runtime;
        if (!float.IsFinite(size) || size < 64f) { MinimapHudLog.Warning($"size {size} too small; 220 used"); size = 220f; }
        if (!float.IsFinite(margin) || margin < 0f) margin = 24f;
        float edge = edgeMargin is { } e && float.IsFinite(e) && e >= 0f ? e : margin;
        var (anchor, offset) = corner switch
        {
            MinimapCorner.TopRight => (UiBuild.TopRight, new Vector2(-margin, edge)),
            MinimapCorner.TopLeft => (UiBuild.TopLeft, new Vector2(margin, edge)),
            MinimapCorner.BottomRight => (UiBuild.BottomRight, new Vector2(-margin, -edge)),
            _ => (UiBuild.BottomLeft, new Vector2(margin, -edge)),
        };

        var root = UiBuild.Node(runtime, "MinimapHud", canvas, anchor, new Vector2(size, size), offset);
        var frame = UiBuild.Image(root, Color.White, 26f, raycastTarget: false);
        frame.Shadow = true;

        var view = UiBuild.Stretch(runtime, "MinimapView", root.Transform, FrameBorder).GameObject.AddComponent<RawImage>();
        view.CornerRadius = 26f - FrameBorder;
        view.RaycastTarget = false;

        // a faint inner edge, so a light map does not run into the white frame
        var rim = UiBuild.Image(UiBuild.Stretch(runtime, "MinimapRim", root.Transform, FrameBorder), Color.Clear, 26f - FrameBorder, raycastTarget: false);
        rim.OutlineColor = new Color(0.1f, 0.14f, 0.22f, 0.25f);
        rim.OutlineWidth = 1.5f;

        var north = UiBuild.Node(runtime, "MinimapNorth", root.Transform, UiBuild.Middle, new Vector2(NorthSize, NorthSize));
        var badge = UiBuild.Image(north, UiPalette.NightCard, NorthSize / 2, raycastTarget: false);
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 2f;
        UiBuild.Text(UiBuild.Stretch(runtime, "MinimapNorthLetter", north.Transform), "N", 15f, Color.White, TextAlign.MiddleCenter, bold: true);

        var hud = new MinimapHud(root, frame, view, north);
        minimap.AttachHud(hud);
        return hud;
    }

    void AttachHud(MinimapHud hud)
    {
        EnsureBuilt();
        _hud = hud;
        hud.View.Source = _shown;
        _northYaw = float.NaN;
        PlaceNorth(HeadingUp && _target != null ? _target.Yaw : 0f);
    }

    /// <summary>The badge sits on the rim where north is on the map: at the top when north is up.</summary>
    void PlaceNorth(float viewYaw)
    {
        _northYaw = viewYaw;
        var hud = _hud!;
        var up = RoadGeometry.DirectionOfYaw(viewYaw);
        var right = RoadGeometry.RightOf(up);
        // north is +Z: its place across (right) and up the picture
        float x = right.Z, y = up.Z;
        float reach = hud.Root.SizeDelta.X / 2 - FrameBorder - 4f;
        // along the square's rim rather than a circle, so the badge hugs the frame in every direction
        float k = reach / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        hud.North.AnchoredPosition = new Vector2(x * k, -y * k);
    }
}
