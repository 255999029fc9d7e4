/*
 * Turns the engine's UI tree into raylib draw calls, once per call to Draw. Draw takes each active
 * canvas in list order and hands its root to DrawNode, which paints an object's own components and
 * then recurses into its children, so later drawing covers earlier drawing. Rectangles arrive in
 * canvas units and are scaled to pixels by the canvas scale k before they reach the shape helpers;
 * text is laid out in canvas units and scaled afterwards. Control tints, the stack of clip
 * rectangles and the current frame number are shared through fields. Pushed matrices and clips
 * must be undone by the node that pushed them, or they would leak into its siblings.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Raylib_cs;
using Color = Kerbside.Engine.Color;
using Image = Kerbside.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Kerbside.App.Rendering;

/// <summary>
/// Draws every active canvas in order, each hierarchy depth first in sibling order: images (colour, sprite,
/// fill, rounded corners, outline, shadow), text, sliders, toggles and raw images, tinted by their controls' state.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly UiFont _regular;
    readonly UiFont _bold;
    /// <summary>
    /// Held as delegates made once in the constructor; passing the method itself to each layout
    /// update would allocate a new delegate every time.
    /// </summary>
    readonly Func<string, int, int, float, float> _measureRegular;
    readonly Func<string, int, int, float, float> _measureBold;
    readonly GpuTextureCache _textures;
    readonly Func<Camera, RTexture?> _cameraTexture;
    readonly DrawGuard _guard;
    /// <summary>
    /// Filled by DrawNode from each control's Target just before that object's components are
    /// drawn, and read by TintOf. A target must therefore sit on the control's own object or come
    /// later in drawing order to show the tint in that pass.
    /// </summary>
    readonly Dictionary<Image, Color> _tints = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One layout per Text, kept between frames and keyed by reference. The key keeps a destroyed
    /// Text in memory until ForgetDeadLayouts removes it.
    /// </summary>
    readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> _staleLayouts = new();
    readonly DropShadows _shadows = new();
    int _frame;

    public UiRenderer(UiFont regular, UiFont bold, GpuTextureCache textures, Func<Camera, RTexture?> cameraTexture, DrawGuard guard)
    {
        _regular = regular;
        _bold = bold;
        _measureRegular = regular.Measure;
        _measureBold = bold.Measure;
        _textures = textures;
        _cameraTexture = cameraTexture;
        _guard = guard;
    }

    public void Draw(Runtime runtime, int frame)
    {
        _frame = frame;
        var canvases = runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // Tints hold for one canvas pass only, so an image whose control is gone or disabled
            // falls back to white on the next pass.
            _tints.Clear();
            DrawNode(canvas.GameObject, canvas.Scale);
            // After the whole tree, so the ring lies over this canvas's content but under canvases
            // drawn later.
            DrawFocusRing(runtime, runtime.Ui.Navigation.Focused, canvas);
        }
        // Runs on frames 0, 600, 1200 and so on; the sweep visits every cached layout, so it is
        // not done each frame.
        if (frame % 600 == 0) ForgetDeadLayouts();
    }

    /// <summary>
    /// An inactive or destroyed object hides its whole subtree. One without a RectTransform paints
    /// nothing itself, but its children are still visited.
    /// </summary>
    void DrawNode(GameObject go, float k)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        // controls first, so the image they tint is drawn with its state
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.Enabled && s.Target is { } target) _tints[target] = s.CurrentTint;

        var rt = go.GetComponent<RectTransform>();
        // A turned rectangle turns everything drawn under it: rlgl's matrix applies to every vertex.
        bool turned = rt != null && MathF.Abs(rt.Rotation) > 0.001f;
        if (turned)
        {
            var pivot = rt!.PivotPoint * k;
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            // The last call acts on a vertex first: move the pivot to the origin, turn, move back.
            // The angle is negated because raylib turns clockwise on a screen whose y grows
            // downwards.
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(-rt.Rotation, 0, 0, 1);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
        }
        if (rt != null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                // Caught per component, so one that throws is reported and the rest of the node,
                // its children and the matching PopMatrix still run.
                try
                {
                    switch (c)
                    {
                        case Image img: DrawImage(img, Px(rt.WorldRect, k), k); break;
                        case Text text: DrawText(text, rt.WorldRect, k); break;
                        case Slider slider: DrawSlider(slider, Px(rt.WorldRect, k), k); break;
                        case Toggle toggle: DrawToggle(toggle, Px(rt.WorldRect, k), k); break;
                        case RawImage raw: DrawRaw(raw, Px(rt.WorldRect, k), k); break;
                    }
                }
                catch (Exception ex) { _guard.Report(c, $"{c.GetType().Name} {go.Name}", ex); }
            }
        }
        var children = go.Transform.Children;
        // Clipping starts after the node's own components are drawn, so a mask cuts its children
        // and not its own graphics. PushClip runs only for an enabled mask that has a ClipRect,
        // and clipped then records that a pop is owed.
        bool clipped = go.GetComponent<RectMask>() is { Enabled: true } mask && mask.ClipRect is { } clip && PushClip(Px(clip, k));
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, k);
        if (clipped) PopClip();
        // Pairs with the push above; without it the siblings drawn next would inherit this turn.
        if (turned)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    static readonly Color FocusRing = new(1f, 0.84f, 0.2f);

    // The keyboard's and gamepad's place: a bright ring just outside the focused control.
    void DrawFocusRing(Runtime runtime, Selectable? focused, Canvas canvas)
    {
        // Draw asks this for every canvas, and only the one that holds the control goes on, so the
        // ring is drawn once.
        if (focused == null || !focused.IsActiveAndEnabled || focused.GameObject.GetComponentInParent<Canvas>() != canvas) return;
        var rt = focused.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        // Not over a cover that came on top of the control (an ad break's card).
        var hit = runtime.Ui.HitTest(canvas.CanvasToScreen(rt.WorldRect.Center), out _);
        // Climbs from the object hit towards the root. A hit on a label inside a button reaches
        // the button and counts as its own; a hit elsewhere suppresses the ring, while no hit at
        // all still allows it.
        bool own = false;
        for (var t = hit?.Transform; t != null && !own; t = t.Parent) own = t == focused.Transform;
        if (hit != null && !own) return;
        float k = canvas.Scale;
        float w = Math.Max(2, 3 * k);
        // A negative inset grows the rectangle. At k = 1, w is 3 and each side moves out by 5, so
        // 100 by 40 becomes 110 by 50; the corner radius below grows by the same 5 to stay
        // parallel to the control's corners.
        var r = Inset(Px(rt.WorldRect, k), -w - 2 * k);
        float radius = (focused.Target?.CornerRadius ?? 0) * k + w + 2 * k;
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 0, w, FocusRing.ToRaylib());
    }

    // Raylib's scissor does not nest: the stack holds each mask's overlap with the ones around it.
    readonly Stack<Rectangle> _clips = new();

    /// <summary>
    /// The top of the stack is already cut to every mask around it, so overlapping with that one is
    /// enough. Outer (0, 0, 100, 100) and r (80, 50, 50, 100) give (80, 50, 20, 50). Masks that do
    /// not meet give a zero size, never a negative one. The constant true lets the call end the
    /// condition in DrawNode.
    /// </summary>
    bool PushClip(Rectangle r)
    {
        if (_clips.TryPeek(out var outer))
        {
            float x0 = Math.Max(r.X, outer.X), y0 = Math.Max(r.Y, outer.Y);
            float x1 = Math.Min(r.X + r.Width, outer.X + outer.Width), y1 = Math.Min(r.Y + r.Height, outer.Y + outer.Height);
            r = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _clips.Push(r);
        Scissor(r);
        return true;
    }

    /// <summary>
    /// Needs a matching PushClip. The enclosing mask's scissor has to be set again, since the inner
    /// one replaced it.
    /// </summary>
    void PopClip()
    {
        _clips.Pop();
        if (_clips.TryPeek(out var outer)) Scissor(outer);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Scissor takes whole pixels: the corner rounds down and the size up, so x 10.4 with width
    /// 20.2 becomes 10 and 21.
    /// </summary>
    static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    static Rectangle Px(Rect r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);

    /// <summary>
    /// An image with no control registered in this pass gets white, the neutral tint.
    /// </summary>
    Color TintOf(Image img) => _tints.TryGetValue(img, out var t) ? t : Color.White;

    // Images.

    void DrawImage(Image img, Rectangle r, float k)
    {
        var color = img.Color * TintOf(img);
        float radius = Math.Max(0, img.CornerRadius * k);
        // Drawn before the image so that it lies beneath, and faded with the image's tinted alpha.
        if (img.Shadow && color.A > 0.01f) DropShadow(r, radius, k, color.A);
        if (color.A > 0.001f)
        {
            // A sprite takes precedence over the plain shapes; the corner radius then affects only
            // the shadow and the outline.
            if (img.Sprite != null) DrawSprite(img, r, color);
            else
            {
                switch (img.FillMethod)
                {
                    case FillMethod.Horizontal:
                        if (img.FillAmount > 0) Fill(PartOf(r, img.FillAmount, horizontal: true, img.FillFromEnd), radius, color);
                        break;
                    case FillMethod.Vertical:
                        if (img.FillAmount > 0) Fill(PartOf(r, img.FillAmount, horizontal: false, img.FillFromEnd), radius, color);
                        break;
                    case FillMethod.Radial360:
                        Radial(r, radius, img.FillAmount, color);
                        break;
                    default:
                        Fill(r, radius, color);
                        break;
                }
            }
        }
        // Judged by the outline's own alpha, outside the test on the fill, so a fully transparent
        // image can still show a frame. The control's tint is not applied to it.
        if (img.OutlineColor is { } outline && outline.A > 0.001f)
        {
            float w = Math.Max(1, img.OutlineWidth * k);
            if (radius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(Inset(r, w / 2), Roundness(r, radius), 0, w, outline.ToRaylib());
            else Raylib.DrawRectangleLinesEx(r, w, outline.ToRaylib());
        }
    }

    /// <summary>
    /// Cuts a share off one axis. With width 200 and amount 0.25 the part is 50 wide, at r.X, or at
    /// r.X + 150 when it fills from the end.
    /// </summary>
    static Rectangle PartOf(Rectangle r, float amount, bool horizontal, bool fromEnd)
    {
        if (horizontal)
        {
            float w = r.Width * amount;
            return new Rectangle(fromEnd ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        return new Rectangle(r.X, fromEnd ? r.Y + r.Height - h : r.Y, r.Width, h);
    }

    /// <summary>
    /// Positive d shrinks every side and negative d grows it; a size that would fall below zero
    /// stops at zero.
    /// </summary>
    static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, Math.Max(0, r.Width - 2 * d), Math.Max(0, r.Height - 2 * d));

    /// <summary>
    /// Raylib wants a 0..1 share of half the shorter side rather than a radius: 10 on a 100 by 40
    /// rectangle gives 20 / 40 = 0.5, and 20 or more gives 1, a pill. An empty rectangle returns 0
    /// to avoid dividing by zero.
    /// </summary>
    static float Roundness(Rectangle r, float radius)
    {
        float side = Math.Min(r.Width, r.Height);
        return side <= 0 ? 0 : Math.Clamp(2 * radius / side, 0, 1);
    }

    static void Fill(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius > 0.5f) Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, color.ToRaylib());
        else Raylib.DrawRectangleRec(r, color.ToRaylib());
    }

    /// <summary>A soft shadow: a few widening, faint copies of the shape, a little below it (one picture where it fits).</summary>
    void DropShadow(Rectangle r, float radius, float k, float alpha)
    {
        // The layers below are drawn only when this returns false.
        if (_shadows.Draw(r, radius, k, alpha)) return;
        for (int i = 1; i <= DropShadowShape.Layers; i++)
        {
            // Each copy reaches further out and overlaps the smaller ones, so the faint alpha adds
            // up near the shape and thins towards the edge. The radius grows with the copy to keep
            // the corners parallel.
            float grow = i * DropShadowShape.Step * k;
            var s = new Rectangle(r.X - grow, r.Y - grow + DropShadowShape.Drop * k, r.Width + 2 * grow, r.Height + 2 * grow);
            Raylib.DrawRectangleRounded(s, Roundness(s, radius + grow), 0, new RColor(10, 18, 40, (int)(16 * alpha)));
        }
    }

    /// <summary>A pie from twelve o'clock, clockwise; a circle when the image is round, else clipped to the rectangle.</summary>
    static void Radial(Rectangle r, float radius, float amount, Color color)
    {
        if (amount <= 0) return;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var c = color.ToRaylib();
        float sweep = 360f * Math.Clamp(amount, 0, 1);
        // Counts as round when twice the radius comes within a pixel of the shorter side. The
        // sweep starts at -90 degrees, which is up: amount 0.25 runs from -90 to 0, the top to the
        // right, in 15 segments.
        if (radius * 2 >= Math.Min(r.Width, r.Height) - 1)
        {
            Raylib.DrawCircleSector(centre, Math.Min(r.Width, r.Height) / 2, -90, -90 + sweep, Math.Max(8, (int)(sweep / 6)), c);
            return;
        }
        // About one triangle per 3 degrees, so a quarter sweep takes 30.
        int steps = Math.Max(2, (int)(sweep / 3));
        var prev = EdgePoint(r, centre, -90);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, centre, -90 + sweep * i / steps);
            // Raylib expects counter-clockwise corners, and the sweep goes clockwise, so next
            // comes before prev.
            Raylib.DrawTriangle(centre, next, prev, c);
            prev = next;
        }
    }

    /// <summary>
    /// Sends a ray from the centre and stops at the nearer side. For 200 by 100 at -45 degrees the
    /// distances are about 141 to the right side and 71 to the top, so it ends on the top edge, 50
    /// right of centre. An axis the ray barely moves along counts as infinitely far, which avoids
    /// dividing by zero.
    /// </summary>
    static Vector2 EdgePoint(Rectangle r, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? r.Width / 2 / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? r.Height / 2 / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    void DrawSprite(Image img, Rectangle r, Color color)
    {
        var tex = _textures.Get(img.Sprite!, _frame);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        // Fitted before the fill is cut, so the amount is a share of the visible picture and not
        // of the box around it.
        if (img.PreserveAspect) r = Fit(r, tex.Width, tex.Height);
        if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            bool h = img.FillMethod == FillMethod.Horizontal;
            // Source and target lose the same share, so a partial fill reveals the sprite instead
            // of squeezing it.
            src = PartOf(src, img.FillAmount, h, img.FillFromEnd);
            r = PartOf(r, img.FillAmount, h, img.FillFromEnd);
        }
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0, color.ToRaylib());
    }

    /// <summary>
    /// The smaller ratio makes the whole picture fit, centred: 200 by 50 in a 100 by 100 box scales
    /// by 0.5 to 100 by 25, placed 37.5 down. A texture without size leaves the box as it is.
    /// </summary>
    static Rectangle Fit(Rectangle r, int w, int h)
    {
        if (w <= 0 || h <= 0) return r;
        float s = Math.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new Rectangle(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }

    void DrawRaw(RawImage raw, Rectangle r, float k)
    {
        var tint = raw.Color.ToRaylib();
        float radius = Math.Max(0, raw.CornerRadius * k);
        // A camera source wins over a texture. While the camera has no picture, a dark fill takes
        // its place; with neither set, nothing is drawn.
        if (raw.Source != null)
        {
            // render textures come out upside down
            if (_cameraTexture(raw.Source) is { } camTex) DrawTexture(camTex, r, radius, tint, flipY: true);
            else Fill(r, radius, new Color(20 / 255f, 24 / 255f, 32 / 255f));
        }
        else if (raw.Texture != null) DrawTexture(_textures.Get(raw.Texture, _frame), r, radius, tint, flipY: false);
    }

    /// <summary>A texture stretched over a rectangle; with a radius, a fan of triangles rounds its corners (raylib has no rounded texture call).</summary>
    static void DrawTexture(RTexture tex, Rectangle r, float radius, RColor tint, bool flipY)
    {
        if (radius < 0.5f)
        {
            // A negative source height makes raylib sample the texture flipped vertically.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, flipY ? -tex.Height : tex.Height), r, Vector2.Zero, 0, tint);
            return;
        }
        if (r.Width <= 0 || r.Height <= 0) return;
        // Beyond half the shorter side the corner arcs would overlap.
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2);
        const int PerCorner = 8;
        // Eight steps need nine points per corner, 36 in all.
        const int Rim = 4 * (PerCorner + 1);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // The fan runs clockwise on screen, which culling would discard as back faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id); // after Begin: a change of mode resets the texture to the default one
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = RimPoint(r, radius, 0, PerCorner);
        for (int i = 1; i <= Rim; i++)
        {
            // The remainder turns the last index, 36, into 0, which closes the fan on its first
            // point.
            var next = RimPoint(r, radius, i % Rim, PerCorner);
            Vertex(r, centre, flipY); Vertex(r, prev, flipY); Vertex(r, next, flipY);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The batch must be sent while culling is still off; rlgl applies the state in force when
        // it draws, not when vertices are queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Point i of the rounded rim, clockwise on screen from the bottom-right corner's arc.</summary>
    static Vector2 RimPoint(Rectangle r, float radius, int i, int perCorner)
    {
        // Points 0 to 8 sweep the first corner from 0 to 90 degrees, and point 9 starts the next
        // corner at 90 again. That repeated angle round a different arc centre forms the straight
        // edge between them. Point 13 is corner 1, step 4 of 8, at 135 degrees.
        int corner = i / (perCorner + 1);
        float a = (corner + (i % (perCorner + 1)) / (float)perCorner) * MathF.PI / 2;
        var c = corner switch
        {
            0 => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
            1 => new Vector2(r.X + radius, r.Y + r.Height - radius),
            2 => new Vector2(r.X + radius, r.Y + radius),
            _ => new Vector2(r.X + r.Width - radius, r.Y + radius),
        };
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    static void Vertex(Rectangle r, Vector2 p, bool flipY)
    {
        // Texture coordinates are the point's share of the rectangle, so the picture stretches as
        // in the plain path. DrawTexture has already turned away empty rectangles, which would
        // divide by zero here.
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f(u, flipY ? 1 - v : v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Controls that draw themselves.

    static void DrawSlider(Slider slider, Rectangle r, float k)
    {
        var tint = slider.CurrentTint;
        float t = Math.Clamp(slider.NormalizedValue, 0, 1);
        // At k = 1 a height of 40 gives 11.2, held to 10, and a height of 20 gives 5.6.
        float trackH = Math.Clamp(r.Height * 0.28f, 4 * k, 10 * k);
        float cy = r.Y + r.Height / 2;
        var track = new Rectangle(r.X, cy - trackH / 2, r.Width, trackH);
        Raylib.DrawRectangleRounded(track, 1, 0, (slider.TrackColor * tint).ToRaylib());
        if (t > 0) Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, track.Width * t, trackH), 1, 0, (slider.FillColor * tint).ToRaylib());
        // This is a radius. The handle's centre travels the full width, so at either end half of
        // it reaches past the rectangle.
        float handle = Math.Min(r.Height * 0.45f, trackH * 1.9f);
        var at = new Vector2(r.X + r.Width * t, cy);
        Raylib.DrawCircleV(at + new Vector2(0, 1.5f * k), handle + 0.5f * k, new RColor(0, 0, 0, 40));
        Raylib.DrawCircleV(at, handle, (slider.HandleColor * tint).ToRaylib());
        Raylib.DrawCircleLinesV(at, handle, new RColor(0, 0, 0, 30));
    }

    static void DrawToggle(Toggle toggle, Rectangle r, float k)
    {
        var tint = toggle.CurrentTint;
        // Largest pill of ratio 1.75 that fits, left-aligned and centred vertically: 70 by 60
        // gives 70 by 40, moved down by 10. The knob's centre then sits 20 from the left when off
        // and 50 when on.
        float h = Math.Min(r.Height, r.Width / 1.75f);
        float w = h * 1.75f;
        var pill = new Rectangle(r.X, r.Y + (r.Height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(pill, 1, 0, ((toggle.IsOn ? toggle.OnColor : toggle.OffColor) * tint).ToRaylib());
        float knob = h / 2 - 3 * k;
        var at = new Vector2(toggle.IsOn ? pill.X + w - h / 2 : pill.X + h / 2, pill.Y + h / 2);
        Raylib.DrawCircleV(at + new Vector2(0, 1.2f * k), knob, new RColor(0, 0, 0, 45));
        Raylib.DrawCircleV(at, knob, (Color.White * tint).ToRaylib());
    }

    // Text.

    void DrawText(Text text, Rect rect, float k)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || text.Color.A <= 0.001f) return;
        var font = text.Bold ? _bold : _regular;
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = new TextLayout();
        // Takes the unscaled rectangle, so line breaks and best fit are worked out in canvas
        // units; k is applied only to the results.
        layout.Update(text.Bold ? _measureBold : _measureRegular, value, text.FontSize, rect.Width, rect.Height, text.Wrap, text.BestFit, text.Bold);

        float size = layout.Size * k;
        if (size < 1) return;
        var (hAlign, vAlign) = Align(text.Alignment);
        float blockH = layout.BlockHeight * k;
        // The alignment is the share of free space left before the text: a block 40 high in 100
        // starts at 0, 30 or 60. A block taller than the rectangle makes the free space negative
        // and spills over, evenly when centred.
        float y = rect.Y * k + (rect.Height * k - blockH) * vAlign;
        var color = text.Color.ToRaylib();
        var shadow = text.ShadowColor?.ToRaylib();
        // Six hundredths of the size, kept between 1 and 3 pixels: size 20 gives 1.2, size 60
        // gives 3.
        float shadowOffset = Math.Clamp(size * 0.06f, 1f, 3f);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++) // by index: a foreach over the interface would allocate each frame
        {
            var line = lines[i];
            float x = rect.X * k + (rect.Width * k - line.Width * k) * hAlign;
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors do not add up from line to line.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow is { } sc) DrawRun(font, value, line, pos + new Vector2(shadowOffset), size, sc);
            DrawRun(font, value, line, pos, size, color);
            y += size * TextLayout.LineSpacing;
        }
    }

    /// <summary>
    /// Reads the line's range straight from the full string, so no substring is allocated. The
    /// position is a copy, so the shadow's run does not move the text drawn after it.
    /// </summary>
    static void DrawRun(UiFont font, string text, TextLayout.Line line, Vector2 pos, float size, RColor color)
    {
        var f = font.Font;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            char ch = text[i];
            // Blanks are not drawn, but they still move the position on.
            if (ch != ' ' && ch != '\t') Raylib.DrawTextCodepoint(f, ch, pos, size, color);
            pos.X += font.Advance(ch, size);
        }
    }

    /// <summary>
    /// Shares of free space left of and above the text: 0 is left or top, 1 is right or bottom. An
    /// unknown value is centred.
    /// </summary>
    static (float H, float V) Align(TextAlign a) => a switch
    {
        TextAlign.UpperLeft => (0, 0),
        TextAlign.UpperCenter => (0.5f, 0),
        TextAlign.UpperRight => (1, 0),
        TextAlign.MiddleLeft => (0, 0.5f),
        TextAlign.MiddleCenter => (0.5f, 0.5f),
        TextAlign.MiddleRight => (1, 0.5f),
        TextAlign.LowerLeft => (0, 1),
        TextAlign.LowerCenter => (0.5f, 1),
        TextAlign.LowerRight => (1, 1),
        _ => (0.5f, 0.5f),
    };

    /// <summary>
    /// Dead keys are gathered first and removed once the enumeration is over. The list is reused,
    /// and clearing it drops its references to the dead texts.
    /// </summary>
    void ForgetDeadLayouts()
    {
        foreach (var t in _layouts.Keys) if (!t.IsAlive) _staleLayouts.Add(t);
        foreach (var t in _staleLayouts) _layouts.Remove(t);
        _staleLayouts.Clear();
    }

    /// <summary>
    /// Releases only the shadows, which this class creates itself; the fonts and the texture cache
    /// were handed in and are left to their owner.
    /// </summary>
    public void Dispose() => _shadows.Dispose();
}
