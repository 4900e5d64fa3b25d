using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using Solarsmith.Engine.UI;
using EngineColor = Solarsmith.Engine.Mathematics.Color;
using Image = Solarsmith.Engine.UI.Image;
using RlTexture = Raylib_cs.Texture2D;

namespace Solarsmith.Desktop;

/// <summary>GPU copies of rasterised labels, freed when the text cache lets a label go.</summary>
internal sealed class TextTextures
{
    public int Uploads { get; private set; }

    /// <summary>Labels whose new pixels were written into the texture of the image they replaced.</summary>
    public int Refills { get; private set; }

    public RlTexture Texture(TextImage image)
    {
        if (image.Handle is RlTexture t)
        {
            if (!image.HandleStale)
            {
                return t;
            }

            image.HandleStale = false;
            if (t.Width == image.Width && t.Height == image.Height)
            {
                Raylib.UpdateTexture(t, image.Pixels);
                Refills++;
                return t;
            }

            Raylib.UnloadTexture(t);
        }

        t = GpuResources.UploadPixels(image.Pixels, image.Width, image.Height);
        image.Handle = t;
        Uploads++;
        return t;
    }

    public static void Release(TextImage image)
    {
        if (image.Handle is RlTexture t)
        {
            Raylib.UnloadTexture(t);
            image.Handle = null;
        }
    }
}

/// <summary>
/// Draws every canvas over the 3D picture, depth first in child order. Panels without a sprite are dark glass:
/// a rounded fill, an inner border and a soft shadow, rasterised once per corner size and drawn nine-sliced,
/// so a panel costs a few quads of one texture whatever its size.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly TextPipeline text;
    private readonly TextTextures textTextures;
    private readonly Dictionary<(int Radius, int Border, int Shadow), PanelTexture> panels = new();
    private readonly List<Canvas> canvases = new();
    private readonly Shader grey;
    private readonly int greyAmount;
    private int height;
    private (int X, int Y, int Width, int Height) area;
    private int framebufferHeight;

    public UiRenderer(GpuResources gpu, TextPipeline text, TextTextures textTextures)
    {
        this.gpu = gpu;
        this.text = text;
        this.textTextures = textTextures;
        grey = Raylib.LoadShaderFromMemory(null, Shaders.GreyFragment);
        greyAmount = Raylib.GetShaderLocation(grey, "amount");
    }

    public int TextDraws { get; private set; }

    /// <summary>
    /// Draws the canvases into <paramref name="gameArea"/> (window pixels, top-left origin) of a framebuffer
    /// <paramref name="framebufferHeight"/> rows tall, clipped to it; UI coordinates are game-area pixels. With
    /// <paramref name="only"/> (game-area pixels, top-left origin) just that part is drawn: what lies outside it
    /// is not even sent. <paramref name="intoLayer"/> blends so that the target keeps the interface's coverage in its
    /// alpha, for a layer composited later with premultiplied alpha.
    /// </summary>
    public void Draw((int X, int Y, int Width, int Height) gameArea, int framebufferHeight, (int X, int Y, int Width, int Height)? only = null, bool intoLayer = false)
    {
        limit = only;
        TextDraws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (intoLayer)
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(gameArea.X, gameArea.Y, 0);
        Walk(gameArea, framebufferHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.PopMatrix();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        limit = null;
    }

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Walks the canvases as <see cref="Draw"/> would, drawing nothing, and notes every graphic's look and place;
    /// returns the part of the game area (top-left origin, whole pixels) whose picture differs from the last walk,
    /// or null when nothing does. <paramref name="all"/> returns the whole area (a layer made anew).
    /// </summary>
    public (int X, int Y, int Width, int Height)? Changes((int X, int Y, int Width, int Height) gameArea, bool all)
    {
        (items, previous) = (previous, items);
        items.Clear();
        recording = true;
        try
        {
            Walk(gameArea, gameArea.Height);
        }
        finally
        {
            recording = false;
        }

        NoteCoverage(gameArea);
        if (all || gameArea.Width != lastWalkArea.Width || gameArea.Height != lastWalkArea.Height)
        {
            lastWalkArea = gameArea;
            return (0, 0, gameArea.Width, gameArea.Height);
        }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var n = Math.Max(items.Count, previous.Count);
        for (var i = 0; i < n; i++)
        {
            var now = i < items.Count ? items[i] : default;
            var was = i < previous.Count ? previous[i] : default;
            if (i < items.Count && i < previous.Count && now == was)
            {
                continue;
            }

            // Where it was and where it is now both need drawing again.
            if (i < items.Count)
            {
                Take(now);
            }

            if (i < previous.Count)
            {
                Take(was);
            }
        }

        if (x1 <= x0 || y1 <= y0)
        {
            return null;
        }

        void Take(in UiItem it)
        {
            if (it.X1 > it.X0 && it.Y1 > it.Y0)
            {
                x0 = MathF.Min(x0, it.X0);
                y0 = MathF.Min(y0, it.Y0);
                x1 = MathF.Max(x1, it.X1);
                y1 = MathF.Max(y1, it.Y1);
            }
        }

        // Whole pixels, with one more on each side for the filter's reach.
        var ix0 = Math.Clamp((int)MathF.Floor(x0) - 1, 0, gameArea.Width);
        var iy0 = Math.Clamp((int)MathF.Floor(y0) - 1, 0, gameArea.Height);
        var ix1 = Math.Clamp((int)MathF.Ceiling(x1) + 1, ix0, gameArea.Width);
        var iy1 = Math.Clamp((int)MathF.Ceiling(y1) + 1, iy0, gameArea.Height);
        return ix1 > ix0 && iy1 > iy0 ? (ix0, iy0, ix1 - ix0, iy1 - iy0) : null;
    }

    /// <summary>
    /// The parts of the game area (top-left origin) the interface drew anything in at the last walk, as runs of
    /// tiles: laying the layer over the scene there only leaves the rest of the picture untouched and unpaid for.
    /// </summary>
    public ReadOnlySpan<(int X, int Y, int Width, int Height)> Covered => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(covered);

    private const int Tile = 48;
    private readonly List<(int X, int Y, int Width, int Height)> covered = new();
    private bool[] tiles = Array.Empty<bool>();

    private void NoteCoverage((int X, int Y, int Width, int Height) gameArea)
    {
        var cols = (gameArea.Width + Tile - 1) / Tile;
        var rows = (gameArea.Height + Tile - 1) / Tile;
        if (tiles.Length != cols * rows)
        {
            tiles = new bool[cols * rows];
        }

        Array.Clear(tiles);
        foreach (var it in items)
        {
            if (it.X1 <= it.X0 || it.Y1 <= it.Y0)
            {
                continue;
            }

            var c0 = Math.Clamp((int)MathF.Floor(it.X0 - 1) / Tile, 0, cols - 1);
            var c1 = Math.Clamp((int)MathF.Ceiling(it.X1 + 1) / Tile, 0, cols - 1);
            var r0 = Math.Clamp((int)MathF.Floor(it.Y0 - 1) / Tile, 0, rows - 1);
            var r1 = Math.Clamp((int)MathF.Ceiling(it.Y1 + 1) / Tile, 0, rows - 1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    tiles[(r * cols) + c] = true;
                }
            }
        }

        covered.Clear();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (!tiles[(r * cols) + c])
                {
                    continue;
                }

                var start = c;
                while (c + 1 < cols && tiles[(r * cols) + c + 1])
                {
                    c++;
                }

                var x = start * Tile;
                var y = r * Tile;
                covered.Add((x, y, Math.Min((c + 1) * Tile, gameArea.Width) - x, Math.Min(y + Tile, gameArea.Height) - y));
            }
        }
    }

    private void Walk((int X, int Y, int Width, int Height) gameArea, int framebufferHeight)
    {
        area = gameArea;
        this.framebufferHeight = framebufferHeight;
        height = gameArea.Height;
        itemIndex = 0;
        CurrentClip = null;
        Scissor((0, 0, gameArea.Width, gameArea.Height));
        foreach (var canvas in Canvas.AllCanvases(canvases))
        {
            Visit(canvas.SceneObject, canvas.ScaleFactor, null, 1f, null);
        }
    }

    /// <summary>One graphic as a walk saw it: a hash of everything it sends (textures, colours, corners, clip) and its bounds.</summary>
    private readonly record struct UiItem(int Look, float X0, float Y0, float X1, float Y1);

    private List<UiItem> items = new();
    private List<UiItem> previous = new();
    private (int X, int Y, int Width, int Height) lastWalkArea;
    private (int X, int Y, int Width, int Height)? limit;
    private bool recording;
    private int itemIndex;
    private HashCode look;
    private float lookX0, lookY0, lookX1, lookY1;

    /// <summary>Before a graphic: starts noting it when walking, or says whether it can be left out of a partial draw.</summary>
    private bool BeginItem()
    {
        if (recording)
        {
            look = default;
            look.Add(CurrentClip);
            lookX0 = lookY0 = float.MaxValue;
            lookX1 = lookY1 = float.MinValue;
            return true;
        }

        var index = itemIndex++;
        if (limit is not { } l || index >= items.Count)
        {
            return true;
        }

        var it = items[index];
        return it.X1 > l.X && it.X0 < l.X + l.Width && it.Y1 > l.Y && it.Y0 < l.Y + l.Height;
    }

    private void EndItem()
    {
        if (recording)
        {
            items.Add(lookX1 >= lookX0 ? new UiItem(look.ToHashCode(), lookX0, lookY0, lookX1, lookY1) : new UiItem(look.ToHashCode(), 0, 0, 0, 0));
        }
    }

    /// <summary>Something that changes a graphic's pixels without changing what it sends (a texture's contents, a label's words).</summary>
    private void Note(int value)
    {
        if (recording)
        {
            look.Add(value);
        }
    }

    private void SetTexture(uint id)
    {
        if (recording)
        {
            look.Add(id);
        }
        else
        {
            Rlgl.SetTexture(id);
        }
    }

    private void Begin(DrawMode mode)
    {
        if (recording)
        {
            look.Add((int)mode);
        }
        else
        {
            Rlgl.Begin(mode);
        }
    }

    private void End()
    {
        if (!recording)
        {
            Rlgl.End();
        }
    }

    private void Colour(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        if (recording)
        {
            look.Add(r | (g << 8) | (b << 16) | (a << 24));
        }
        else
        {
            Rlgl.Color4ub(r, g, b, a);
        }
    }

    private void Room(int vertices)
    {
        if (!recording)
        {
            Rlgl.CheckRenderBatchLimit(vertices);
        }
    }

    private void Vertex(float u, float v, Vector2 p)
    {
        if (recording)
        {
            look.Add(u);
            look.Add(v);
            look.Add(p.X);
            look.Add(p.Y);
            lookX0 = MathF.Min(lookX0, p.X);
            lookY0 = MathF.Min(lookY0, p.Y);
            lookX1 = MathF.Max(lookX1, p.X);
            lookY1 = MathF.Max(lookY1, p.Y);
        }
        else
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Scissors to a rectangle of the game area (top-left origin), kept inside the area.</summary>
    private void Scissor((int X, int Y, int Width, int Height) r)
    {
        if (recording)
        {
            return;
        }

        if (limit is { } l)
        {
            var lx1 = Math.Min(r.X + r.Width, l.X + l.Width);
            var ly1 = Math.Min(r.Y + r.Height, l.Y + l.Height);
            r.X = Math.Max(r.X, l.X);
            r.Y = Math.Max(r.Y, l.Y);
            r.Width = Math.Max(0, lx1 - r.X);
            r.Height = Math.Max(0, ly1 - r.Y);
        }

        var x0 = Math.Clamp(r.X, 0, area.Width);
        var y0 = Math.Clamp(r.Y, 0, area.Height);
        var x1 = Math.Clamp(r.X + r.Width, x0, area.Width);
        var y1 = Math.Clamp(r.Y + r.Height, y0, area.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X + x0, framebufferHeight - (area.Y + y1), x1 - x0, y1 - y0);
    }

    /// <summary>The scissor rectangle in force (game-area pixels, top-left origin), or null for none.</summary>
    public (int X, int Y, int Width, int Height)? CurrentClip { get; private set; }

    /// <summary>
    /// Draws an object and its subtree. <paramref name="clip"/> is the intersection of the masks above it,
    /// <paramref name="alpha"/> the product of the groups above it and <paramref name="parentFrame"/> the parent's
    /// rectangle on the canvas, carried down instead of walked up per object.
    /// </summary>
    private void Visit(SceneObject o, float scale, Rect? clip, float alpha, RectFrame? parentFrame)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // One pass over the components for what GetComponent would find: the first live one of each kind.
        CanvasGroup? group = null;
        RectTransform? rt = null;
        Button? button = null;
        RectMask? mask = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case CanvasGroup g:
                    group ??= g;
                    break;
                case RectTransform r:
                    rt ??= r;
                    break;
                case Button b:
                    button ??= b;
                    break;
                case RectMask m:
                    mask ??= m;
                    break;
            }
        }

        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
        }

        var frame = rt?.Frame(parentFrame);
        if (frame is { } f && alpha > 0.001f && !(clip is { } within && RectMask.IsClippedOut(within, f, scale)))
        {
            SetClip(clip);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { Enabled: true } g)
                {
                    continue;
                }

                var color = g.Color;
                if (button != null && button.Enabled && (button.TargetGraphic == null || button.TargetGraphic == g))
                {
                    color *= button.Tint;
                    if (button.Highlight > 0.001f)
                    {
                        var k = button.HoverBrighten * button.Highlight;
                        color = new EngineColor(color.R + (1 - color.R) * k, color.G + (1 - color.G) * k, color.B + (1 - color.B) * k, Math.Min(1, color.A + 0.1f * button.Highlight));
                    }
                }

                color = new EngineColor(color.R, color.G, color.B, color.A * alpha);
                if (color.A <= 0.001f)
                {
                    continue;
                }

                if (!BeginItem())
                {
                    continue;
                }

                switch (g)
                {
                    case Image image:
                        DrawImage(image, f, scale, color);
                        break;
                    case RawImage raw when raw.Texture != null:
                        Note(raw.Texture.Version);
                        DrawTextured(gpu.Texture(raw.Texture), Corners(f, scale), (0, 0, 1, 1), color);
                        break;
                    case Text label when label.Value.Length > 0:
                        DrawText(label, f, scale, color);
                        break;
                }

                EndItem();
            }
        }

        if (mask is { Enabled: true })
        {
            var r = frame is { } mf ? mf.ScreenBounds(scale) : mask.ScreenRect;
            clip = clip is { } c ? RectMask.Intersect(c, r) : r;
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, scale, clip, alpha, frame);
        }
    }

    /// <summary>
    /// Sets the scissor for the next draws. The clip counts y from the bottom of the game area; it is turned into
    /// the framebuffer's own rows, and no clip means the whole game area. The batch is flushed only when the
    /// rectangle changes, so a run of unmasked draws stays one batch.
    /// </summary>
    private void SetClip(Rect? clip)
    {
        (int X, int Y, int Width, int Height)? want = null;
        if (clip is { } c)
        {
            var x0 = (int)MathF.Round(c.X);
            var x1 = (int)MathF.Round(c.XMax);
            var top = (int)MathF.Round(height - c.YMax);
            var bottom = (int)MathF.Round(height - c.Y);
            want = (x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        }

        if (want == CurrentClip)
        {
            return;
        }

        CurrentClip = want;
        Scissor(want ?? (0, 0, area.Width, area.Height));
    }

    /// <summary>Four screen corners (top-left origin) of a quad.</summary>
    private readonly record struct Quad(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight);

    /// <summary>A panel's own frame on the screen: x along its top edge, y down its left edge.</summary>
    private readonly record struct PanelAxes(Vector2 Origin, Vector2 Ux, Vector2 Uy)
    {
        public Vector2 Map(float x, float y) => Origin + (Ux * x) + (Uy * y);
    }

    /// <summary>Screen corners (top-left origin) of a rectangle on the canvas.</summary>
    private Quad Corners(in RectFrame frame, float scale)
    {
        var c = frame.CanvasCorners;
        return new Quad(S(c.TopLeft), S(c.BottomLeft), S(c.BottomRight), S(c.TopRight));
        Vector2 S(Vector2 p) => new(p.X * scale, height - p.Y * scale);
    }

    private static (float X0, float Y0, float X1, float Y1) Bounds(in Quad q)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Take(q.TopLeft);
        Take(q.BottomLeft);
        Take(q.BottomRight);
        Take(q.TopRight);
        return (x0, y0, x1, y1);

        void Take(Vector2 p)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
    }

    /// <summary>A sprite's region as texture coordinates (u0, v0 at the top-left); its rect counts y from the bottom.</summary>
    public static (float U0, float V0, float U1, float V1) SpriteUv(Sprite s)
    {
        float tw = s.Texture.Width, th = s.Texture.Height;
        return (s.Rect.X / tw, 1 - s.Rect.YMax / th, s.Rect.XMax / tw, 1 - s.Rect.Y / th);
    }

    private void DrawImage(Image image, in RectFrame frame, float scale, EngineColor color)
    {
        var q = Corners(frame, scale);
        var filled = image.Type == ImageType.Filled;
        var fill = filled ? image.FillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }

        if (image.Sprite == null)
        {
            DrawPanel(image, q, scale, color, filled, fill);
            return;
        }

        var tex = gpu.Texture(image.Sprite.Texture);
        var uv = SpriteUv(image.Sprite);
        if (image.PreserveAspect)
        {
            q = FitAspect(q, image.Sprite.Rect.Width / MathF.Max(1, image.Sprite.Rect.Height));
        }

        Note(image.Sprite.Texture.Version);
        var useGrey = image.Greyscale > 0.001f && !recording;
        Note(image.Greyscale > 0.001f ? BitConverter.SingleToInt32Bits(image.Greyscale) : 0);
        if (useGrey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(grey);
            Raylib.SetShaderValue(grey, greyAmount, image.Greyscale, ShaderUniformDataType.Float);
        }

        if (image.Type == ImageType.Sliced && image.Sprite.Border != Vector4.Zero)
        {
            var b = Bounds(q);
            var s = image.Sprite;
            var px = scale;
            NineSlice(tex, s.Rect.X, s.Texture.Height - s.Rect.YMax, s.Rect.Width, s.Rect.Height,
                new Vector4(s.Border.X, s.Border.W, s.Border.Z, s.Border.Y), b, new Vector4(s.Border.X, s.Border.W, s.Border.Z, s.Border.Y) * px, color);
        }
        else if (filled && fill < 1f)
        {
            DrawFilled(tex, q, uv, color, image.FillMethod, fill, image.FillOrigin, image.FillClockwise);
        }
        else
        {
            DrawTextured(tex, q, uv, color);
        }

        if (useGrey)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    private static Quad FitAspect(Quad q, float aspect)
    {
        var b = Bounds(q);
        float w = b.X1 - b.X0, h = b.Y1 - b.Y0;
        if (w <= 0 || h <= 0)
        {
            return q;
        }

        float nw = w, nh = h;
        if (w / h > aspect)
        {
            nw = h * aspect;
        }
        else
        {
            nh = w / aspect;
        }

        var cx = (b.X0 + b.X1) / 2;
        var cy = (b.Y0 + b.Y1) / 2;
        return new Quad(new Vector2(cx - nw / 2, cy - nh / 2), new Vector2(cx - nw / 2, cy + nh / 2), new Vector2(cx + nw / 2, cy + nh / 2), new Vector2(cx + nw / 2, cy - nh / 2));
    }

    private static EngineColor Grey(EngineColor c, float amount)
    {
        if (amount <= 0)
        {
            return c;
        }

        var y = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        return new EngineColor(c.R + (y - c.R) * amount, c.G + (y - c.G) * amount, c.B + (y - c.B) * amount, c.A);
    }

    private void DrawPanel(Image image, Quad q, float scale, EngineColor color, bool filled, float fill)
    {
        color = Grey(color, image.Greyscale);

        // Laid out in the panel's own frame (x along its top edge, y down its left edge) and mapped through its
        // corners, so a rotated panel stays a rotated rounded rectangle rather than its bounding box.
        var ex = q.TopRight - q.TopLeft;
        var ey = q.BottomLeft - q.TopLeft;
        var lw = ex.Length();
        var lh = ey.Length();
        var axes = new PanelAxes(q.TopLeft, lw > 0 ? ex / lw : Vector2.UnitX, lh > 0 ? ey / lh : Vector2.UnitY);
        (float X0, float Y0, float X1, float Y1) b = (0f, 0f, lw, lh);
        if (filled && fill < 1f)
        {
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    var w = (b.X1 - b.X0) * fill;
                    b = image.FillOrigin == 1 ? (b.X1 - w, b.Y0, b.X1, b.Y1) : (b.X0, b.Y0, b.X0 + w, b.Y1);
                    break;
                case FillMethod.Vertical:
                    var h = (b.Y1 - b.Y0) * fill;
                    b = image.FillOrigin == 1 ? (b.X0, b.Y0, b.X1, b.Y0 + h) : (b.X0, b.Y1 - h, b.X1, b.Y1);
                    break;
                default:
                    DrawFilled(WhiteTexture, q, (0, 0, 1, 1), color, FillMethod.Radial360, fill, image.FillOrigin, image.FillClockwise);
                    return;
            }
        }

        var radius = Math.Max(0, (int)MathF.Round(image.CornerRadius * scale));
        var border = image.BorderWidth > 0 ? Math.Max(1, (int)MathF.Round(image.BorderWidth * scale)) : 0;
        var shadow = Math.Max(0, (int)MathF.Round(image.ShadowSize * scale));
        if (radius == 0 && border == 0 && shadow == 0)
        {
            DrawTextured(WhiteTexture, new Quad(axes.Map(b.X0, b.Y0), axes.Map(b.X0, b.Y1), axes.Map(b.X1, b.Y1), axes.Map(b.X1, b.Y0)), (0, 0, 1, 1), color);
            return;
        }

        var (tex, hollowBorder) = Panel(radius, border, shadow);
        var cell = radius + shadow + 2;
        var size = cell * 2 + 4;
        var outer = (b.X0 - shadow, b.Y0 - shadow, b.X1 + shadow, b.Y1 + shadow);
        var corners = new Vector4(cell);
        if (shadow > 0)
        {
            var sh = (outer.Item1, outer.Item2 + shadow * 0.35f, outer.Item3, outer.Item4 + shadow * 0.35f);
            NineSlice(tex, 0, 0, size, size, corners, sh, corners, new EngineColor(0, 0, 0, 0.55f * color.A), axes);
        }

        NineSlice(tex, 0, size + 2, size, size, corners, outer, corners, color, axes);
        if (border > 0)
        {
            NineSlice(tex, 0, (size + 2) * 2, size, size, corners, outer, corners, Grey(image.BorderColor, image.Greyscale) * new EngineColor(1, 1, 1, Math.Min(1, color.A * 1.3f)), axes, skipCentre: hollowBorder);
        }
    }

    private static RlTexture WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// A panel's texture, and whether the middle of its border ring is clear: then the ring's centre quad, which
    /// covers most of the panel, draws nothing and is left out.
    /// </summary>
    private readonly record struct PanelTexture(RlTexture Texture, bool HollowBorder);

    /// <summary>Shadow, fill and border of a rounded panel, stacked, each with a margin of the shadow's size.</summary>
    private PanelTexture Panel(int radius, int border, int shadow)
    {
        if (panels.TryGetValue((radius, border, shadow), out var known))
        {
            return known;
        }

        var cell = radius + shadow + 2;
        var size = cell * 2 + 4;
        var h = size * 3 + 4;
        using var bitmap = new SKBitmap(new SKImageInfo(size, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var rect = new SKRect(shadow, shadow, size - shadow, size - shadow);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            if (shadow > 0)
            {
                using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadow / 2.5f);
                paint.MaskFilter = blur;
                canvas.DrawRoundRect(rect, radius, radius, paint);
                paint.MaskFilter = null;
            }

            canvas.Translate(0, size + 2);
            canvas.DrawRoundRect(rect, radius, radius, paint);
            if (border > 0)
            {
                canvas.Translate(0, size + 2);
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = border;
                var inset = rect;
                inset.Inflate(-border / 2f, -border / 2f);
                var r = Math.Max(0, radius - border / 2f);
                canvas.DrawRoundRect(inset, r, r, paint);
            }
        }

        var pixels = bitmap.Bytes;
        TextPipeline.Unpremultiply(pixels);
        var panel = new PanelTexture(GpuResources.UploadPixels(pixels, size, h), border > 0 && Clear(pixels, size, (size + 2) * 2, cell));
        panels[(radius, border, shadow)] = panel;
        return panel;
    }

    /// <summary>
    /// Whether the centre of a nine-slice cell (its corners <paramref name="corner"/> texels wide) is fully
    /// transparent, with a texel more on every side for the bilinear filter's reach.
    /// </summary>
    private static bool Clear(byte[] rgba, int width, int top, int corner)
    {
        for (var y = top + corner - 1; y <= top + width - corner; y++)
        {
            for (var x = corner - 1; x <= width - corner; x++)
            {
                if (rgba[((y * width) + x) * 4 + 3] != 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Nine quads from a source region (pixels, top-left origin) with borders left, top, right, bottom, into a
    /// destination box with its own border sizes (shrunk when the box is smaller than two borders).
    /// </summary>
    private void NineSlice(RlTexture tex, float sx, float sy, float sw, float sh, Vector4 src, (float X0, float Y0, float X1, float Y1) d, Vector4 dst, EngineColor color, PanelAxes? map = null, bool skipCentre = false)
    {
        var w = d.X1 - d.X0;
        var h = d.Y1 - d.Y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var kx = MathF.Min(1, w / MathF.Max(1e-3f, dst.X + dst.Z));
        var ky = MathF.Min(1, h / MathF.Max(1e-3f, dst.Y + dst.W));
        Span<float> xs = stackalloc float[] { d.X0, d.X0 + dst.X * kx, d.X1 - dst.Z * kx, d.X1 };
        Span<float> ys = stackalloc float[] { d.Y0, d.Y0 + dst.Y * ky, d.Y1 - dst.W * ky, d.Y1 };
        float tw = tex.Width, th = tex.Height;
        Span<float> us = stackalloc float[] { sx / tw, (sx + src.X) / tw, (sx + sw - src.Z) / tw, (sx + sw) / tw };
        Span<float> vs = stackalloc float[] { sy / th, (sy + src.Y) / th, (sy + sh - src.W) / th, (sy + sh) / th };
        SetTexture(tex.Id);
        Begin(DrawMode.Quads);
        Colour(color);
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0 || (skipCentre && i == 1 && j == 1))
                {
                    continue;
                }

                Room(4);
                Corner(us[i], vs[j], xs[i], ys[j]);
                Corner(us[i], vs[j + 1], xs[i], ys[j + 1]);
                Corner(us[i + 1], vs[j + 1], xs[i + 1], ys[j + 1]);
                Corner(us[i + 1], vs[j], xs[i + 1], ys[j]);
            }
        }

        End();

        void Corner(float u, float v, float x, float y) => Vertex(u, v, map is { } m ? m.Map(x, y) : new Vector2(x, y));
    }

    /// <summary>A textured quad through four screen corners (top-left, bottom-left, bottom-right, top-right).</summary>
    private void DrawTextured(RlTexture tex, in Quad q, (float U0, float V0, float U1, float V1) uv, EngineColor color)
    {
        SetTexture(tex.Id);
        Begin(DrawMode.Quads);
        Colour(color);
        Vertex(uv.U0, uv.V0, q.TopLeft);
        Vertex(uv.U0, uv.V1, q.BottomLeft);
        Vertex(uv.U1, uv.V1, q.BottomRight);
        Vertex(uv.U1, uv.V0, q.TopRight);
        End();
    }

    /// <summary>A partly filled picture: a strip for horizontal and vertical fills, a pie for radial ones.</summary>
    private void DrawFilled(RlTexture tex, Quad q, (float U0, float V0, float U1, float V1) uv, EngineColor color, FillMethod method, float fill, int origin, bool clockwise)
    {
        Vector2 At(float fx, float fy) => Vector2.Lerp(Vector2.Lerp(q.TopLeft, q.TopRight, fx), Vector2.Lerp(q.BottomLeft, q.BottomRight, fx), fy);
        (float, float) Uv(float fx, float fy) => (uv.U0 + (uv.U1 - uv.U0) * fx, uv.V0 + (uv.V1 - uv.V0) * fy);
        if (method != FillMethod.Radial360)
        {
            float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
            if (method == FillMethod.Horizontal)
            {
                (x0, x1) = origin == 1 ? (1 - fill, 1f) : (0f, fill);
            }
            else
            {
                // Fractions from the top here; origin 0 fills from the bottom.
                (y0, y1) = origin == 1 ? (0f, fill) : (1 - fill, 1f);
            }

            var a = Uv(x0, y0);
            var b = Uv(x1, y1);
            DrawTextured(tex, new Quad(At(x0, y0), At(x0, y1), At(x1, y1), At(x1, y0)), (a.Item1, a.Item2, b.Item1, b.Item2), color);
            return;
        }

        // Radial: a fan from the centre, clockwise from the top; each step meets the box's edge.
        const int Steps = 48;
        var n = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        var start = -MathF.PI / 2 + origin * MathF.PI / 2;
        SetTexture(tex.Id);
        Begin(DrawMode.Triangles);
        Colour(color);
        (float, float) Edge(float angle)
        {
            var dx = MathF.Cos(angle);
            var dy = MathF.Sin(angle);
            var k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            return (0.5f + dx * k, 0.5f + dy * k);
        }

        for (var i = 0; i < n; i++)
        {
            var a0 = start + (clockwise ? 1 : -1) * MathF.PI * 2 * fill * i / n;
            var a1 = start + (clockwise ? 1 : -1) * MathF.PI * 2 * fill * (i + 1) / n;
            var (ex0, ey0) = Edge(a0);
            var (ex1, ey1) = Edge(a1);
            Room(3);
            Point(0.5f, 0.5f);
            Point(ex0, ey0);
            Point(ex1, ey1);
        }

        End();

        void Point(float fx, float fy)
        {
            var t = Uv(fx, fy);
            Vertex(t.Item1, t.Item2, At(fx, fy));
        }
    }

    private void DrawText(Text label, in RectFrame frame, float scale, EngineColor color)
    {
        var size = new Vector2(frame.Rect.Width, frame.Rect.Height);
        var fontSize = label.Overflow == TextOverflow.Shrink ? text.ShrinkToFit(label, size, scale) : label.FontSize;
        var key = text.KeyFor(label, scale, size.X, fontSize);
        var image = text.GetFor(label, key);
        var tex = textTextures.Texture(image);
        Note(key.GetHashCode());
        if (!recording)
        {
            TextDraws++;
        }


        // Place the text box in the rectangle (in screen pixels of an unscaled rectangle), then map it through the
        // rectangle's corners so scales (button presses) and rotations carry over.
        var boxW = size.X * scale;
        var boxH = size.Y * scale;
        float x = label.Overflow == TextOverflow.Overflow
            ? key.Align switch
            {
                HorizontalAlign.Left => 0,
                HorizontalAlign.Right => boxW - image.BoxSize.X,
                _ => (boxW - image.BoxSize.X) / 2,
            }
            : 0;
        float y = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxH - image.BoxSize.Y,
            _ => (boxH - image.BoxSize.Y) / 2,
        };
        x -= image.Pad;
        y -= image.Pad;
        var q = Corners(frame, scale);
        var origin = q.TopLeft;
        var ux = boxW > 0 ? (q.TopRight - q.TopLeft) / boxW : Vector2.Zero;
        var uy = boxH > 0 ? (q.BottomLeft - q.TopLeft) / boxH : Vector2.Zero;
        Vector2 P(float px, float py) => origin + ux * px + uy * py;
        var x1 = x + image.Width;
        var y1 = y + image.Height;
        DrawTextured(tex, new Quad(P(x, y), P(x, y1), P(x1, y1), P(x1, y)), (0, 0, 1, 1), color);
    }

    public void Dispose()
    {
        foreach (var t in panels.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }

        panels.Clear();
        Raylib.UnloadShader(grey);
    }
}
