using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Image = Stationmaster.Engine.UI.Image;
using Stationmaster.Engine;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;
using Stationmaster.Game.Player;
using Stationmaster.Game.UI;
using Camera = Stationmaster.Engine.Presentation.Camera;
using FloatingJoystick = Stationmaster.Engine.Input.FloatingJoystick;
using EngineColor = Stationmaster.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Stationmaster.Desktop.Rendering;

/// <summary>
/// Draws the UI model: world-space canvases (projected through their camera, far ones first; those
/// marked so are hidden where the scene stands in front of them), then
/// screen overlays in sort order; images with sprites, corner radii and horizontal or radial fills,
/// text in the bundled font with an optional outline, and the floating joystick.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RadialSegments = 72;

    // The ring sprite's outer edge, as a share of its half size.
    private const float RingOuterRadius = (IconTable.RingRadius + (IconTable.RingWidth * 0.5f)) * 2f;

    private readonly SpriteAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly List<(float Depth, int Index, Canvas Canvas)> _worldCanvases = [];
    private FloatingJoystick? _joystick;
    private int _joystickSearchFrame = -1000;
    private int _drawCalls;
    private uint _texture;

    public UiRenderer(SpriteAtlas atlas, FontSet fonts, TextCache texts)
    {
        _atlas = atlas;
        _fonts = fonts;
        _texts = texts;
    }

    public void SetScreenSize(World world, int width, int height)
    {
        var ui = world.GetService<UiSystem>();
        if (ui.ScreenSize.X != width || ui.ScreenSize.Y != height) ui.SetScreenSize(width, height);
    }

    /// <summary>Draws every canvas; returns the draw calls it took.</summary>
    public int Draw(World world, Camera? mainCamera)
    {
        _drawCalls = 0;
        _texture = uint.MaxValue;
        var ui = world.GetService<UiSystem>();
        var canvases = ui.Canvases;
        _worldCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsWorldSpace) continue;
            var cam = c.EffectiveCamera;
            if (cam == null) continue;
            float depth = Vector3.Dot(c.Transform.Position - cam.Transform.Position, cam.Transform.Forward);
            if (depth <= cam.NearClip) continue;
            _worldCanvases.Add((depth, i, c));
        }
        CollectionsMarshal.AsSpan(_worldCanvases).Sort(FarFirst);
        DrawWorldCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && !c.IsWorldSpace) DrawCanvas(c, null);
        }
        DrawJoystick(world);
        Rlgl.DrawRenderBatchActive();
        return _drawCalls;
    }

    // World canvases are drawn in screen space, far first. Those the scene may hide are tested against
    // its depth (a ring on the floor lies under whoever stands in it); none of them writes depth.
    private void DrawWorldCanvases()
    {
        bool testing = false;
        for (int i = 0; i < _worldCanvases.Count; i++)
        {
            var canvas = _worldCanvases[i].Canvas;
            var camera = canvas.EffectiveCamera!;
            if (!canvas.HiddenByScene)
            {
                SetDepthTest(ref testing, false);
                DrawCanvas(canvas, camera);
                continue;
            }
            if (!TryDepthTransform(canvas, camera, out var depth)) continue;
            SetDepthTest(ref testing, true);
            Rlgl.PushMatrix();
            // Raylib-cs reads a matrix as raylib's, rows first: hand it the transpose of our row-vector one.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(depth));
            DrawCanvas(canvas, camera);
            Rlgl.PopMatrix();
        }
        SetDepthTest(ref testing, false);
    }

    private static void SetDepthTest(ref bool testing, bool on)
    {
        if (testing == on) return;
        // State changes apply to the whole pending batch: draw it first.
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
        }
        testing = on;
    }

    /// <summary>
    /// A transform for 2D vertices that keeps x and y and sets z so the depth test sees the canvas's own
    /// depth. Under perspective a plane's depth is an affine function of screen position, so three points
    /// fix it; the 2D projection maps z to depth as -2z - 1. False when the canvas is seen edge-on or
    /// reaches behind the camera.
    /// </summary>
    public static bool TryDepthTransform(Canvas canvas, Camera camera, out Matrix4x4 transform)
    {
        transform = default;
        var a = camera.WorldToScreenPoint(canvas.CanvasToWorld(Vector2.Zero));
        var b = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(100f, 0f)));
        var c = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(0f, 100f)));
        float near = camera.NearClip;
        if (a.Z <= near || b.Z <= near || c.Z <= near) return false;
        // The scene's own projection: clip w is the view depth, so depth = M33 + M43 / depth.
        var projection = camera.ProjectionMatrix;
        double Ndc(double z) => projection.M33 + projection.M43 / z;
        double da = Ndc(a.Z), db = Ndc(b.Z), dc = Ndc(c.Z);
        double bx = b.X - a.X, by = b.Y - a.Y, cx = c.X - a.X, cy = c.Y - a.Y;
        double det = bx * cy - by * cx;
        if (Math.Abs(det) < 1e-3) return false;
        double gx = ((db - da) * cy - (dc - da) * by) / det;
        double gy = ((dc - da) * bx - (db - da) * cx) / det;
        double g0 = da - gx * a.X - gy * a.Y;
        // Depth d = gx·x + gy·y + g0, and z = -(d + 1) / 2; z of the vertex itself is ignored.
        transform = new Matrix4x4(
            1f, 0f, (float)(-gx * 0.5), 0f,
            0f, 1f, (float)(-gy * 0.5), 0f,
            0f, 0f, 0f, 0f,
            0f, 0f, (float)(-(g0 + 1.0) * 0.5), 1f);
        return true;
    }

    private void DrawCanvas(Canvas canvas, Camera? camera)
    {
        var graphics = canvas.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled || g.Canvas != canvas) continue;
            float alpha = g.EffectiveAlpha * g.Color.A;
            if (alpha <= 0.002f) continue;
            switch (g)
            {
                case Image image: DrawImage(image, alpha, canvas, camera); break;
                case Text text: DrawText(text, alpha, canvas, camera); break;
            }
        }
    }

    private Vector2 ToScreen(Canvas canvas, Camera? camera, Vector2 p) =>
        camera == null ? p : camera.WorldToScreen(canvas.CanvasToWorld(p));

    private void DrawImage(Image image, float alpha, Canvas canvas, Camera? camera)
    {
        var color = image.Color;
        if (image.Button != null) color *= image.Button.CurrentTint;
        var tint = SceneRenderer.ToNative(color with { A = alpha });
        var r = image.Rect;
        var cell = _atlas.Get(image.Sprite);
        bool solid = string.IsNullOrEmpty(image.Sprite);
        float fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;

        if (image.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(r, cell, fill, image.FillOrigin, image.FillClockwise, tint, canvas, camera);
            return;
        }
        float u0 = 0f, u1 = 1f;
        if (image.FillMethod == ImageFillMethod.Horizontal && fill < 1f)
        {
            if (image.FillOrigin == ImageFillOrigin.Right)
            {
                r = r with { X = r.X + r.Width * (1f - fill), Width = r.Width * fill };
                u0 = 1f - fill;
            }
            else
            {
                r = r with { Width = r.Width * fill };
                u1 = fill;
            }
        }
        float radius = image.CornerRadius * image.Scale.Y;
        if (solid && radius > 0.5f)
        {
            var a = ToScreen(canvas, camera, r.Position);
            var b = ToScreen(canvas, camera, new Vector2(r.XMax, r.YMax));
            var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            float k = camera == null ? 1f : rect.Height / MathF.Max(r.Height, 1e-3f);
            float roundness = Math.Clamp(2f * radius * k / MathF.Max(MathF.Min(rect.Width, rect.Height), 1f), 0f, 1f);
            Use(0);
            Raylib.DrawRectangleRounded(rect, roundness, 8, tint);
            return;
        }
        var cu0 = cell.X + cell.Width * u0;
        var cu1 = cell.X + cell.Width * u1;
        Vector2 tl = r.Position, bl = new(r.X, r.YMax), br = new(r.XMax, r.YMax), tr = new(r.XMax, r.Y);
        if (camera == null && ScreenTurn(image.Transform.Rotation) is { } turn)
        {
            // Layout is axis-aligned; a turned element (a screen pointer's arrow) turns about its own centre.
            var c = r.Center;
            tl = Turn(tl, c, turn);
            bl = Turn(bl, c, turn);
            br = Turn(br, c, turn);
            tr = Turn(tr, c, turn);
        }
        Quad(ToScreen(canvas, camera, tl), ToScreen(canvas, camera, bl), ToScreen(canvas, camera, br), ToScreen(canvas, camera, tr),
            new Vector2(cu0, cell.Y), new Vector2(cu1, cell.Y + cell.Height), tint);
    }

    /// <summary>The on-screen turn (cos, sin) of a rotation about the view axis; null when it is (nearly) none.</summary>
    private static Vector2? ScreenTurn(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var d = Vector2.Normalize(new Vector2(x.X, x.Y));
        if (!float.IsFinite(d.X) || d.X > 0.99999f) return null;
        return d;
    }

    private static Vector2 Turn(Vector2 p, Vector2 centre, Vector2 turn)
    {
        var v = p - centre;
        return centre + new Vector2(v.X * turn.X - v.Y * turn.Y, v.X * turn.Y + v.Y * turn.X);
    }

    private void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvMin, Vector2 uvMax, RColor c)
    {
        var size = _atlas.Size;
        // Begin first: starting a new mode resets the batch texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Use(_atlas.Texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvMin.X / size.X, uvMin.Y / size.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvMin.X / size.X, uvMax.Y / size.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvMax.X / size.X, uvMax.Y / size.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvMax.X / size.X, uvMin.Y / size.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A pie of the rect swept from the origin side, clipped to the rect, with the sprite mapped across it.</summary>
    private void DrawRadial(UiRect r, Rectangle cell, float fill, ImageFillOrigin origin, bool clockwise, RColor c, Canvas canvas, Camera? camera)
    {
        // Screen angles: 0 is +x, growing clockwise on screen (y down).
        float start = origin switch
        {
            ImageFillOrigin.Top => -MathF.PI / 2f,
            ImageFillOrigin.Right => 0f,
            ImageFillOrigin.Bottom => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float sweep = fill * MathF.PI * 2f * (clockwise ? 1f : -1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * fill));
        var centre = r.Center;
        var half = r.Size * 0.5f;
        var size = _atlas.Size;
        var cs = ToScreen(canvas, camera, centre);
        // Begin first: starting a new mode resets the batch texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_atlas.Texture.Id);
        Use(_atlas.Texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = Edge(start, centre, half);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps, centre, half);
            // Wound the same way whichever direction the sweep goes.
            var (a, b) = clockwise ? (next, prev) : (prev, next);
            RadialVertex(cs, centre, r, cell, size);
            RadialVertex(ToScreen(canvas, camera, a), a, r, cell, size);
            RadialVertex(ToScreen(canvas, camera, b), b, r, cell, size);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Edge(float angle, Vector2 centre, Vector2 half)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    private static void RadialVertex(Vector2 screen, Vector2 canvasPoint, UiRect r, Rectangle cell, Vector2 atlasSize)
    {
        float u = (canvasPoint.X - r.X) / MathF.Max(r.Width, 1e-3f);
        float v = (canvasPoint.Y - r.Y) / MathF.Max(r.Height, 1e-3f);
        Rlgl.TexCoord2f((cell.X + cell.Width * u) / atlasSize.X, (cell.Y + cell.Height * v) / atlasSize.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private unsafe void DrawText(Text text, float alpha, Canvas canvas, Camera? camera)
    {
        if (text.Chars.IsEmpty) return;
        var r = text.Rect;
        float size = text.FontSize * text.Scale.Y;
        float k = 1f;
        if (camera != null)
        {
            // Canvas pixels to screen pixels at this label's distance.
            var a = ToScreen(canvas, camera, r.Center);
            var b = ToScreen(canvas, camera, r.Center + new Vector2(0f, 1f));
            k = Vector2.Distance(a, b);
        }
        float px = size * k;
        if (px < 3f) return;
        fixed (byte* p = _texts.Get(text))
        {
            Use(_fonts.For(px).Texture.Id);
            var extent = _fonts.Measure(p, px);
            var origin = ToScreen(canvas, camera, r.Position);
            var end = ToScreen(canvas, camera, new Vector2(r.XMax, r.YMax));
            var box = new Vector2(end.X - origin.X, end.Y - origin.Y);
            var pos = origin + Align(text.Alignment, box, extent);
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            var color = SceneRenderer.ToNative(text.Color with { A = alpha });
            if (text.Outline)
            {
                float w = MathF.Max(1f, text.OutlineWidth * text.Scale.Y * k);
                var oc = SceneRenderer.ToNative(text.OutlineColor with { A = text.OutlineColor.A * alpha });
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4f;
                    _fonts.Draw(p, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * w, px, oc);
                }
            }
            _fonts.Draw(p, pos, px, color);
        }
    }

    /// <summary>A draw call is counted where the texture changes, which is where the native batch breaks.</summary>
    private void Use(uint texture)
    {
        if (texture == _texture) return;
        _texture = texture;
        _drawCalls++;
    }

    private static Vector2 Align(TextAlignment a, Vector2 box, Vector2 extent)
    {
        float x = a switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => box.X - extent.X,
            _ => (box.X - extent.X) * 0.5f,
        };
        float y = a switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => box.Y - extent.Y,
            _ => (box.Y - extent.Y) * 0.5f,
        };
        return new Vector2(x, y);
    }

    private void DrawJoystick(World world)
    {
        int frame = world.Time.FrameCount;
        if (_joystick == null || _joystick.IsDestroyed)
        {
            // Looked up now and then: the stick is made once with the HUD.
            if (frame - _joystickSearchFrame < 60) return;
            _joystickSearchFrame = frame;
            _joystick = world.FindFirstObjectOfType<FloatingJoystick>();
            if (_joystick == null) return;
        }
        if (!_joystick.Visible || !_joystick.IsActiveAndEnabled) return;
        var look = JoystickLook.Default;
        float radius = _joystick.ScreenRadius;
        var bg = _joystick.BackgroundPosition;
        var knob = _joystick.HandlePosition;
        float knobRadius = radius * JoystickLook.KnobScale;
        var drop = new Vector2(0f, radius * JoystickLook.ShadowDrop);
        // A soft shadow, the dark base and a light rim on its edge; the knob casts its own shadow and
        // has a dark rim, so it reads over the base and over the bright floor alike.
        Sprite(SpriteNames.Shadow, bg + drop, radius * 1.08f, look.Shadow);
        Sprite(SpriteNames.Circle, bg, radius, look.Base);
        Sprite(SpriteNames.Ring, bg, radius / RingOuterRadius, look.Rim);
        Sprite(SpriteNames.Shadow, knob + drop, knobRadius * 1.2f, look.Shadow);
        Sprite(SpriteNames.Circle, knob, knobRadius * 1.14f, look.KnobRim);
        Sprite(SpriteNames.Circle, knob, knobRadius, look.Knob);
    }

    /// <summary>An atlas sprite drawn as a square of the given half size about a centre.</summary>
    private void Sprite(string name, Vector2 centre, float half, EngineColor color)
    {
        var cell = _atlas.Get(name);
        var h = new Vector2(half);
        Quad(centre - h, centre + new Vector2(-half, half), centre + h, centre + new Vector2(half, -half),
            new Vector2(cell.X, cell.Y), new Vector2(cell.X + cell.Width, cell.Y + cell.Height), SceneRenderer.ToNative(color));
    }

    public void Dispose()
    {
    }

    // Far canvases first; equal depths keep the model's order so overlapping labels never flicker.
    // A comparison delegate, not a comparer: sorting with an IComparer allocates a delegate per call.
    private static readonly Comparison<(float Depth, int Index, Canvas Canvas)> FarFirst = (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index);
}
