/*
 * Draws the scenes' 3D content once per camera through raylib, and reports what it drew for the
 * passes and statistics that follow. Draw resets the frame's counters and runs DrawCamera for each
 * camera, which sets the viewport and matrices and fills the per-camera fields, such as
 * CameraPosition, viewProjection and tanHalfFov. Collect then walks the scene tree into the opaque
 * and blended lists, and the Draw* helpers take items from them, opaque first. The helpers read
 * those per-camera fields, so they only give right results after DrawCamera has set them. Each
 * helper puts culling, depth writing and alpha blending back, because the next one counts on them.
 */
using System.Numerics;
using Raylib_cs;
using Solarsmith.Engine.Hosting;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;
using EngineColor = Solarsmith.Engine.Mathematics.Color;
using EngineTexture = Solarsmith.Engine.Rendering.Texture2D;
using Mesh = Solarsmith.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Solarsmith.Desktop;

/// <summary>
/// Draws the 3D part of the loaded scenes for every camera. The engine is left-handed (camera looks along +z, y up);
/// GL is right-handed, so the view mirrors z: the picture comes out the same way round, and a triangle the engine
/// sees clockwise stays clockwise on screen, which is why the front faces kept are the clockwise ones.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Multiplied after WorldToCamera. A point 5 units ahead has camera z = +5 and becomes -5,
    /// which is where the right-handed System.Numerics projections expect things in view.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);
    private readonly GpuResources gpu;
    private readonly TextPipeline text;
    private readonly TextTextures textTextures;
    /// <summary>
    /// Transparent and Additive hold the same entry as Unlit, so there are fewer shader programs
    /// than keys. DrawMeshRenderer indexes this by kind, so a new ShaderKind needs an entry here or
    /// its first draw throws.
    /// </summary>
    private readonly Dictionary<ShaderKind, (Shader Shader, ShaderLocations Loc)> shaders = new();
    /// <summary>
    /// One material reused for all mesh and line draws: the shader and the albedo map are
    /// overwritten just before each DrawMesh, so nothing may rely on what an earlier draw left in
    /// it.
    /// </summary>
    private RlMaterial material;
    private readonly Raylib_cs.Texture2D softDot;
    private readonly List<MeshRenderer> opaque = new();
    /// <summary>
    /// Order is the render queue plus a thousandth per sorting order, and Distance is squared. See
    /// BackToFront for how the two are weighed.
    /// </summary>
    private readonly List<(float Order, float Distance, Component Item)> blended = new();
    /// <summary>
    /// The first enabled light met in the scene walk, found anew for each camera. Null means that
    /// lit meshes get ambient light alone.
    /// </summary>
    private Light? sun;
    private bool projectionOrthographic;
    private float orthographicSize;
    private float tanHalfFov;
    private float viewportHeight;
    /// <summary>
    /// Bottom-left corner of the drawing area in the framebuffer, counted from the bottom as GL
    /// does.
    /// </summary>
    private (int X, int Y) origin;
    /// <summary>
    /// Slot k serves the k-th line run of a frame, over all cameras. lineRuns goes back to zero
    /// only in Draw, so no buffer is refilled while the same frame is still using it.
    /// </summary>
    private readonly List<MeshBuffer> lineBuffers = new();
    /// <summary>
    /// World-space points of the line being built. It only grows, so lines stop allocating once the
    /// longest has been seen.
    /// </summary>
    private Vector3[] lineScratch = new Vector3[64];
    private int lineRuns;

    private sealed class ShaderLocations
    {
        /// <summary>
        /// A uniform that the shader lacks or does not use has location -1, and the Set helpers
        /// skip it. One set of names can therefore serve every fragment shader.
        /// </summary>
        public int Tint, Emission, Ambient, LightColor, LightPosition, LightDirection, LightKind, ViewPosition, Specular, Glow, Rim;
    }

    /// <summary>
    /// Needs a live GL context, since it compiles shaders and uploads a texture.
    /// </summary>
    public SceneRenderer(GpuResources gpu, TextPipeline text, TextTextures textTextures)
    {
        this.gpu = gpu;
        this.text = text;
        this.textTextures = textTextures;
        Add(ShaderKind.Lit, Shaders.LitFragment);
        Add(ShaderKind.Emissive, Shaders.EmissiveFragment);
        Add(ShaderKind.Unlit, Shaders.UnlitFragment);
        // These two differ from Unlit only in the blend and depth state that DrawMeshRenderer
        // picks, so they share its program. Unlit must have been added before these lines.
        shaders[ShaderKind.Transparent] = shaders[ShaderKind.Unlit];
        shaders[ShaderKind.Additive] = shaders[ShaderKind.Unlit];
        material = Raylib.LoadMaterialDefault();
        softDot = MakeSoftDot(64);
    }

    /// <summary>
    /// Counts one for each mesh chunk and one for each blended batch closed by EndBlended, summed
    /// over the cameras of the last Draw.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GPU in the last <see cref="Draw"/> (meshes at their chosen level of detail, lines, quads).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Mesh renderers drawn in the last <see cref="Draw"/>.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>
    /// Set per camera, so after Draw it holds the position of the last camera drawn. Sorting, level
    /// of detail, line widths and streaks all measure from it.
    /// </summary>
    public Vector3 CameraPosition { get; private set; }

    /// <summary>
    /// Where the meshes drawn in the last <see cref="Draw"/> lie on the screen (game-area pixels, top-left origin):
    /// the only places with hard edges for the smoothing pass. A mesh around the camera (the sky) has none.
    /// </summary>
    public ReadOnlySpan<(int X, int Y, int Width, int Height)> Outlines => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(outlines);

    private readonly List<(int X, int Y, int Width, int Height)> outlines = new();
    private Matrix4x4 viewProjection;
    /// <summary>
    /// The current camera's viewport in framebuffer pixels, with origin already added and y counted
    /// from the bottom.
    /// </summary>
    private (int X, int Y, int Width, int Height) viewport;
    /// <summary>
    /// The framebuffer row of the area's top edge, not the area's height: with y = 100 and height =
    /// 600 it is 700. Subtracting a bottom-up row from it gives a row counted down from the area's
    /// top.
    /// </summary>
    private int areaHeight;

    /// <summary>More outlines than this are merged into one rectangle around them all.</summary>
    private const int MaxOutlines = 24;

    /// <summary>
    /// Projects the eight corners of the mesh's box and keeps the screen rectangle around them, cut
    /// to the viewport. The result encloses the mesh loosely, which is enough to tell where edges
    /// may lie.
    /// </summary>
    private void NoteOutline(Bounds local, Matrix4x4 toWorld)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var wmin = new Vector3(float.MaxValue);
        var wmax = new Vector3(float.MinValue);
        var whole = false;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max on each axis: i = 5 (binary 101) is Max.X,
            // Min.Y, Max.Z.
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var world = Vector3.Transform(corner, toWorld);
            wmin = Vector3.Min(wmin, world);
            wmax = Vector3.Max(wmax, world);
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            // With a perspective camera W is the distance ahead, so a corner at or behind the
            // camera has no usable projection. The whole viewport is taken instead. Orthographic
            // projections give W = 1 and never come here.
            if (clip.W <= 1e-5f)
            {
                whole = true;
                continue;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        var p = CameraPosition;
        // The test uses the world-aligned box around all eight corners, which is why those bounds
        // are gathered even for corners behind the camera. It must come before the whole-viewport
        // case, or a surrounding mesh would mark the entire view.
        if (p.X >= wmin.X && p.X <= wmax.X && p.Y >= wmin.Y && p.Y <= wmax.Y && p.Z >= wmin.Z && p.Z <= wmax.Z)
        {
            return;
        }

        var vp = viewport;
        int x0, x1, top, bottom;
        if (whole)
        {
            (x0, x1, top, bottom) = (vp.X, vp.X + vp.Width, areaHeight - vp.Y - vp.Height, areaHeight - vp.Y);
        }
        else
        {
            // A pixel more on each side: the pass reads its neighbours.
            x0 = (int)MathF.Floor(vp.X + ((min.X * 0.5f) + 0.5f) * vp.Width) - 2;
            x1 = (int)MathF.Ceiling(vp.X + ((max.X * 0.5f) + 0.5f) * vp.Width) + 2;
            // Flips to top-down rows, so the highest point gives the top. With a viewport of 800 ×
            // 600 at the origin and y from -0.5 to 0.5, the bottom-up rows are 150 to 450, giving
            // top = 600 - 450 - 2 = 148 and bottom = 600 - 150 + 2 = 452.
            top = areaHeight - (int)MathF.Ceiling(vp.Y + ((max.Y * 0.5f) + 0.5f) * vp.Height) - 2;
            bottom = areaHeight - (int)MathF.Floor(vp.Y + ((min.Y * 0.5f) + 0.5f) * vp.Height) + 2;
        }

        // Cutting to the viewport turns a mesh that is wholly off screen into an empty or inverted
        // rectangle, which the test below drops.
        x0 = Math.Max(x0, vp.X);
        x1 = Math.Min(x1, vp.X + vp.Width);
        top = Math.Max(top, areaHeight - vp.Y - vp.Height);
        bottom = Math.Min(bottom, areaHeight - vp.Y);
        if (x1 <= x0 || bottom <= top)
        {
            return;
        }

        // Only x needs the origin taken off, as areaHeight already contains origin.Y.
        outlines.Add((x0 - origin.X, top, x1 - x0, bottom - top));
        // The 25th rectangle collapses the list to a single one, and later meshes are appended
        // after it. The list thus never leaves here with more than MaxOutlines entries, though
        // they may overlap.
        if (outlines.Count > MaxOutlines)
        {
            int ux0 = int.MaxValue, uy0 = int.MaxValue, ux1 = int.MinValue, uy1 = int.MinValue;
            foreach (var r in outlines)
            {
                ux0 = Math.Min(ux0, r.X);
                uy0 = Math.Min(uy0, r.Y);
                ux1 = Math.Max(ux1, r.X + r.Width);
                uy1 = Math.Max(uy1, r.Y + r.Height);
            }

            outlines.Clear();
            outlines.Add((ux0, uy0, ux1 - ux0, uy1 - uy0));
        }
    }

    /// <summary>
    /// Compiles one fragment shader against the common mesh vertex shader and looks the uniform
    /// locations up once, so that drawing needs no lookups by name.
    /// </summary>
    private void Add(ShaderKind kind, string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(Shaders.MeshVertex, fragment);
        var loc = new ShaderLocations
        {
            Tint = Raylib.GetShaderLocation(s, "tint"),
            Emission = Raylib.GetShaderLocation(s, "emission"),
            Ambient = Raylib.GetShaderLocation(s, "ambient"),
            LightColor = Raylib.GetShaderLocation(s, "lightColor"),
            LightPosition = Raylib.GetShaderLocation(s, "lightPosition"),
            LightDirection = Raylib.GetShaderLocation(s, "lightDirection"),
            LightKind = Raylib.GetShaderLocation(s, "lightKind"),
            ViewPosition = Raylib.GetShaderLocation(s, "viewPosition"),
            Specular = Raylib.GetShaderLocation(s, "specular"),
            Glow = Raylib.GetShaderLocation(s, "glow"),
            Rim = Raylib.GetShaderLocation(s, "rim"),
        };
        shaders[kind] = (s, loc);
    }

    /// <summary>
    /// Draws every camera's view into the area of <paramref name="width"/> × <paramref name="height"/> pixels whose
    /// bottom-left corner is <paramref name="x"/>, <paramref name="y"/> in the framebuffer (GL's bottom-up rows).
    /// Clears stay inside the area, so the window around it keeps its own colour.
    /// </summary>
    public void Draw(Runtime runtime, int x, int y, int width, int height)
    {
        DrawCalls = 0;
        TrianglesDrawn = 0;
        MeshesDrawn = 0;
        lineRuns = 0;
        origin = (x, y);
        areaHeight = y + height;
        outlines.Clear();
        // Still true after the loop only if there was no camera. The area is then cleared to a
        // fixed dark colour, so that the last frame does not stay on screen.
        var first = true;
        foreach (var camera in Camera.AllCameras)
        {
            DrawCamera(runtime, camera, width, height, first);
            first = false;
        }

        if (first)
        {
            ClearArea(x, y, width, height, new RlColor(5, 8, 20, 255), colourToo: true);
        }
    }

    private static void ClearArea(int x, int y, int width, int height, RlColor colour, bool colourToo)
    {
        // Geometry still waiting in raylib's batch would otherwise be drawn after the clear. The
        // scissor is needed because a GL clear ignores the viewport and would wipe the whole
        // framebuffer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, width, height);
        if (colourToo)
        {
            Raylib.ClearBackground(colour);
        }
        else
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Draws one camera's view from clear to restored state. The first camera clears the whole area
    /// with its background colour, later ones only their own rectangle, so a smaller view can lie
    /// over a full one.
    /// </summary>
    private void DrawCamera(Runtime runtime, Camera camera, int width, int height, bool first)
    {
        var vp = camera.ViewportRect;
        // The viewport rectangle is given in shares of the area: X = 0.5 of a width of 800 starts
        // 400 pixels right of the origin.
        var vx = origin.X + (int)(vp.X * width);
        var vy = origin.Y + (int)(vp.Y * height);
        // At least one pixel each way, so that the aspect ratio below never divides by zero.
        var vw = Math.Max(1, (int)(vp.Width * width));
        var vh = Math.Max(1, (int)(vp.Height * height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        var (r, g, b, a) = camera.BackgroundColor.ToBytes();
        if (first)
        {
            ClearArea(origin.X, origin.Y, width, height, new RlColor(r, g, b, a), colourToo: true);
        }
        else
        {
            ClearArea(vx, vy, vw, vh, new RlColor(r, g, b, a), colourToo: false);
        }

        var aspect = vw / (float)vh;
        // OrthographicSize is half the view's height: size 5 at aspect 2 shows 20 × 10 units. The
        // field of view is in degrees and is clamped because CreatePerspectiveFieldOfView throws
        // at 0 and at 180 degrees.
        var projection = camera.Orthographic
            ? Matrix4x4.CreateOrthographic(camera.OrthographicSize * 2 * aspect, camera.OrthographicSize * 2, camera.NearClip, camera.FarClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip);
        var view = camera.WorldToCamera * MirrorZ;
        viewProjection = view * projection;
        viewport = (vx, vy, vw, vh);
        projectionOrthographic = camera.Orthographic;
        orthographicSize = camera.OrthographicSize;
        // Dividing by 360 rather than 180 gives half the angle in radians, so 60 degrees yields
        // tan 30° ≈ 0.577. The clamp must match the one in the projection, or pixel sizes would
        // disagree with the picture.
        tanHalfFov = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        viewportHeight = vh;
        CameraPosition = camera.Transform.Position;
        var camRight = camera.Transform.Right;
        var camUp = camera.Transform.Up;

        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the projection in force before this camera. The PopMatrix at the end of the method
        // belongs to it.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics lays matrices out for row vectors and raylib for column vectors, hence
        // the transpose here, for the view below and for each mesh's model matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // 0 culls GL's front faces, the counter-clockwise ones, and so keeps the clockwise ones.
        // It goes back to 1, culling back faces, after the camera.
        Rlgl.SetCullFace(0);

        // Has to follow the assignment of CameraPosition, as the sort distances are measured from
        // it.
        Collect(runtime, camera);
        // Opaque meshes go in scene order and the depth test settles what hides what. They come
        // first so that blended items behind them are rejected by the depth they wrote.
        foreach (var mr in opaque)
        {
            DrawMeshRenderer(mr);
        }

        // Blended things back to front within their queue; nothing here writes depth unless asked.
        blended.Sort(BackToFront);
        for (var i = 0; i < blended.Count; i++)
        {
            switch (blended[i].Item)
            {
                case MeshRenderer mr:
                    DrawMeshRenderer(mr);
                    break;
                case LineRenderer lr:
                    // Neighbouring lines of one material are one draw.
                    var end = i + 1;
                    // Only lines that are adjacent after sorting are joined. Reaching past a
                    // sprite or mesh in between would draw a line out of its back-to-front place.
                    while (end < blended.Count && blended[end].Item is LineRenderer next && next.SharedMaterial == lr.SharedMaterial)
                    {
                        end++;
                    }

                    DrawLines(i, end);
                    // The loop's own increment then moves on to end, the first item not yet drawn.
                    i = end - 1;
                    break;
                case SpriteRenderer sr:
                    DrawSprite(sr, camRight, camUp);
                    break;
                case ParticleSystem ps:
                    DrawParticles(ps, camRight, camUp);
                    break;
                case TextMesh tm:
                    DrawTextMesh(tm, camRight, camUp);
                    break;
            }
        }

        // The batch is drawn with the state in force when it is flushed, not when the vertices
        // were given, so it must go out before the state below is put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(origin.X, origin.Y, width, height);
    }

    /// <summary>
    /// The lower order comes first and, at equal order, the farther item. Two items at 3000 with
    /// squared distances 25 and 4 draw in that sequence, and one at 3000.001 follows both. A
    /// sorting order of 1000 shifts an item by a full queue step. Full ties have no fixed order,
    /// since List.Sort is not stable.
    /// </summary>
    private static readonly Comparison<(float Order, float Distance, Component Item)> BackToFront =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    /// <summary>
    /// Rebuilds both lists and the light for this camera, because layers and distances differ from
    /// one camera to the next.
    /// </summary>
    private void Collect(Runtime runtime, Camera camera)
    {
        opaque.Clear();
        blended.Clear();
        sun = null;
        foreach (var root in runtime.Scenes.AllRoots())
        {
            Visit(root, camera);
        }
    }

    /// <summary>
    /// Walks the tree depth first. An inactive object ends its whole branch, while a layer hidden
    /// from this camera hides only the object itself: its children are still visited and tested on
    /// their own layers.
    /// </summary>
    private void Visit(SceneObject o, Camera camera)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // One bit per layer: layer 5 tests the mask's bit of value 32.
        var visible = (camera.CullingMask & (1 << (o.Layer & 31))) != 0;

        // Index loops: a foreach over the read-only lists would allocate an enumerator per object, every frame.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Deliberately not tied to visible: a light on a layer this camera does not show
                // still lights the scene.
                case Light light when sun == null && light.Enabled:
                    sun = light;
                    break;
                case MeshRenderer mr when visible && mr.Enabled && mr.Mesh != null:
                    var m = mr.SharedMaterial;
                    // A mesh without a material counts as opaque and is drawn as white Lit by
                    // DrawMeshRenderer.
                    if (m == null || IsOpaque(m))
                    {
                        opaque.Add(mr);
                    }
                    else
                    {
                        blended.Add((m.RenderQueue + mr.SortingOrder * 0.001f, Distance(o), mr));
                    }

                    break;
                // A single point has no direction to build a strip along, so at least two are
                // required.
                case LineRenderer lr when visible && lr.Enabled && lr.PositionCount > 1:
                    blended.Add(((lr.SharedMaterial?.RenderQueue ?? 3000) + lr.SortingOrder * 0.001f, Distance(o), lr));
                    break;
                case SpriteRenderer sr when visible && sr.Enabled && sr.Sprite != null:
                    blended.Add(((sr.SharedMaterial?.RenderQueue ?? 3000) + sr.SortingOrder * 0.001f, Distance(o), sr));
                    break;
                case TextMesh tm when visible && tm.Enabled && tm.Text.Length > 0:
                    blended.Add(((tm.SharedMaterial?.RenderQueue ?? 3000) + tm.SortingOrder * 0.001f, Distance(o), tm));
                    break;
                case ParticleSystem ps when visible && ps.Enabled && ps.ParticleCount > 0:
                    // Particle systems take a fixed order of 3000, the same value that lines,
                    // sprites and texts without a material get.
                    blended.Add((3000f, Distance(o), ps));
                    break;
            }
        }

        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, camera);
        }
    }

    /// <summary>
    /// Squared, because it is only compared and the root would not change the order. It is measured
    /// to the object's position, not to its nearest surface, so large blended objects sort by their
    /// pivot.
    /// </summary>
    private float Distance(SceneObject o) => Vector3.DistanceSquared(o.Transform.Position, CameraPosition);

    /// <summary>
    /// The queue limit holds for all three kinds, since the pattern is evaluated before the
    /// &amp;&amp;. An Unlit material at queue 3000 is therefore sorted with the blended items.
    /// </summary>
    private static bool IsOpaque(Engine.Rendering.Material m) =>
        m.Shader is ShaderKind.Lit or ShaderKind.Unlit or ShaderKind.Emissive && m.RenderQueue < 2500;

    /// <summary>The mesh for how tall the object stands on screen.</summary>
    private Mesh ChooseLevel(MeshRenderer mr)
    {
        var mesh = mr.Mesh!;
        if (mr.LevelsOfDetail is not { Length: > 1 })
        {
            return mesh;
        }

        var scale = mr.Transform.LossyScale;
        // The box's diagonal times the largest scale factor, so the chosen level does not change
        // as the object merely turns.
        var size = mesh.Bounds.Size.Length() * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var distance = MathF.Max(1e-3f, Vector3.Distance(mr.Transform.TransformPoint(mesh.Bounds.Center), CameraPosition));
        // Size 2 at distance 10 with a 60 degree field of view and 600 pixels of height gives 2 /
        // (2 × 10 × 0.577) × 600 ≈ 104 pixels. An orthographic view leaves distance out.
        var pixels = projectionOrthographic
            ? size / (2 * orthographicSize) * viewportHeight
            : size / (2 * distance * tanHalfFov) * viewportHeight;
        return mr.MeshForScreenHeight(pixels) ?? mesh;
    }

    /// <summary>
    /// Serves both lists. It sets every state it needs from the material, draws the chunks and puts
    /// the shared defaults back.
    /// </summary>
    private void DrawMeshRenderer(MeshRenderer mr)
    {
        var mesh = ChooseLevel(mr);
        var m = mr.SharedMaterial;
        var kind = m?.Shader ?? ShaderKind.Lit;
        var gm = gpu.Mesh(mesh);
        if (gm == null)
        {
            return;
        }

        NoteOutline(mesh.Bounds, mr.Transform.LocalToWorld);

        var (shader, loc) = shaders[kind];
        // Sends out quads batched earlier before the state changes, so that they keep their own
        // blend mode and their place before this mesh.
        Rlgl.DrawRenderBatchActive();
        var tint = m?.Color ?? EngineColor.White;
        SetVec4(shader, loc.Tint, tint);
        SetVec4(shader, loc.Emission, m != null && m.HasColor(Engine.Rendering.Material.EmissionColor) ? m.GetColor(Engine.Rendering.Material.EmissionColor) : EngineColor.Clear);
        SetVec3(shader, loc.ViewPosition, CameraPosition);
        if (kind == ShaderKind.Lit)
        {
            var amb = Light.Ambient;
            SetVec3(shader, loc.Ambient, new Vector3(amb.R, amb.G, amb.B));
            // 0 is no light, 2 a directional one and 1 any other type, matching what the Lit
            // shader reads. At 0 the remaining light uniforms are not set and keep the values of
            // an earlier draw.
            var lightKind = sun == null ? 0 : sun.Type == LightType.Directional ? 2 : 1;
            SetInt(shader, loc.LightKind, lightKind);
            if (sun != null)
            {
                var c = sun.Color;
                SetVec3(shader, loc.LightColor, new Vector3(c.R, c.G, c.B) * sun.Intensity);
                SetVec3(shader, loc.LightPosition, sun.Transform.Position);
                SetVec3(shader, loc.LightDirection, sun.Transform.Forward);
            }

            SetFloat(shader, loc.Specular, m?.GetFloat("_Specular", 0.15f) ?? 0.15f);
        }
        else if (kind == ShaderKind.Emissive)
        {
            SetFloat(shader, loc.Glow, m?.GetFloat("_Glow", 1f) ?? 1f);
            SetFloat(shader, loc.Rim, m?.GetFloat("_Rim", 0.8f) ?? 0.8f);
        }

        material.Shader = shader;
        unsafe
        {
            // Without a texture the map falls back to raylib's default white one, so a texture
            // from the previous mesh cannot linger. The map's colour stays white because the
            // material's colour goes in through the tint uniform.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = m?.MainTexture != null ? gpu.Texture(m.MainTexture) : WhiteTexture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        }

        var blend = kind switch
        {
            ShaderKind.Additive => BlendMode.Additive,
            _ => BlendMode.Alpha,
        };
        // Additive and Transparent never write depth, whatever the material says, so they cannot
        // hide blended items drawn later. Other kinds write it unless their material turns it off.
        var depthWrite = (m?.DepthWrite ?? true) && kind is not (ShaderKind.Additive or ShaderKind.Transparent);
        Rlgl.SetBlendMode(blend);
        if (!depthWrite)
        {
            Rlgl.DisableDepthMask();
        }

        if (m?.DoubleSided == true)
        {
            Rlgl.DisableBackfaceCulling();
        }

        var model = Matrix4x4.Transpose(mr.Transform.LocalToWorld);
        // A mesh may be held in several chunks, each a draw call of its own, yet it counts once in
        // MeshesDrawn.
        foreach (var chunk in gm.Chunks)
        {
            Raylib.DrawMesh(chunk.Mesh, material, model);
            DrawCalls++;
            TrianglesDrawn += chunk.Mesh.TriangleCount;
        }

        MeshesDrawn++;

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Wraps the texture that raylib itself owns, so it must not be unloaded here.
    /// </summary>
    private static Raylib_cs.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Opens a blended draw and must be paired with EndBlended. Depth is still tested but not
    /// written, and both sides are drawn, since strips and flipped or mirrored quads may wind
    /// either way.
    /// </summary>
    private static void BeginBlended(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
    }

    private void EndBlended()
    {
        // The flush comes first so that the batched quads are drawn while the blend mode and depth
        // mask from BeginBlended still hold.
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws the lines blended[first..end) (one material) as camera-facing strips in as few draws as fit 16-bit
    /// indices, written into GL buffers kept from frame to frame.
    /// </summary>
    private void DrawLines(int first, int end)
    {
        var lineMaterial = ((LineRenderer)blended[first].Item).SharedMaterial;
        var additive = lineMaterial?.Shader == ShaderKind.Additive;
        var tint = lineMaterial?.Color ?? EngineColor.White;
        MeshBuffer? buffer = null;
        int vertices = 0, indices = 0;
        for (var i = first; i < end; i++)
        {
            var lr = (LineRenderer)blended[i].Item;
            var n = lr.PositionCount;
            // A loop repeats its first point to close itself. Four points make 5 pairs, thus 10
            // vertices and (5 - 1) × 6 = 24 indices.
            var points = lr.Loop ? n + 1 : n;
            if (points * 2 > MeshChunks.MaxVertices)
            {
                Log.WarningOnce("line:" + lr.SceneObject.Name, $"Line on \"{lr.SceneObject.Name}\" not drawn: {n} points is more than a draw holds.");
                continue;
            }

            // When the next line does not fit, the strips gathered so far are drawn and another
            // buffer is begun. On the first line the buffer is null and Flush does nothing.
            if (buffer == null || !buffer.Fits(vertices + points * 2, indices + (points - 1) * 6))
            {
                Flush();
                buffer = LineBuffer(points * 2, (points - 1) * 6);
                vertices = indices = 0;
            }

            (vertices, indices) = AppendStrip(lr, tint, buffer, vertices, indices);
        }

        Flush();

        // Works on the captured buffer and counts, so the caller resets both counts when it takes
        // a new buffer. An empty run costs no draw call.
        void Flush()
        {
            if (buffer == null || indices == 0)
            {
                return;
            }

            buffer.Commit(vertices, indices);
            BeginBlended(additive);
            var (shader, loc) = shaders[ShaderKind.Unlit];
            // The material's colour is already multiplied into the vertex colours by AppendStrip.
            // Setting it here as well would apply it twice.
            SetVec4(shader, loc.Tint, EngineColor.White);
            material.Shader = shader;
            unsafe
            {
                // Hard lines sample the profile's opaque middle; soft ones run across it.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Texture(SoftLineProfile);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            }

            // Identity, because AppendStrip has written the points in world space.
            Raylib.DrawMesh(buffer.Mesh, material, Matrix4x4.Identity);
            TrianglesDrawn += indices / 3;
            EndBlended();
        }
    }

    /// <summary>Screen pixels of feather on each side of a soft line.</summary>
    private const float SoftLineFeather = 1f;

    /// <summary>Lines in world units thinner than this on the screen are drawn soft, so they do not step.</summary>
    private const float ThinLinePixels = 6f;

    /// <summary>The share of a soft line's width its profile covers (30 % of it ramps on each side).</summary>
    private const float SoftLineCoverage = 0.7f;

    /// <summary>Alpha across a line: opaque in the middle, falling smoothly to nothing at both edges.</summary>
    private static readonly EngineTexture SoftLineProfile = MakeSoftLineProfile();

    /// <summary>
    /// Builds a 32 × 1 white texture whose alpha eases in and out over 0.3 of the width at each
    /// side. Each ramp averages one half, so the coverage is 0.4 + 2 × 0.15 = 0.7. SoftLineCoverage
    /// must follow if the 0.3 changes.
    /// </summary>
    private static EngineTexture MakeSoftLineProfile()
    {
        const int size = 32;
        var t = new EngineTexture(size, 1, "Soft Line") { Smooth = true };
        for (var x = 0; x < size; x++)
        {
            var u = (x + 0.5f) / size;
            var edge = MathF.Min(u, 1 - u) / 0.3f;
            var a = Math.Clamp(edge, 0f, 1f);
            // The smoothstep curve: column 4 has u ≈ 0.141, a ≈ 0.469 and so an alpha of about
            // 0.45.
            t.SetPixel(x, 0, new EngineColor(1, 1, 1, a * a * (3 - 2 * a)));
        }

        return t;
    }

    /// <summary>How many world units one screen pixel spans at a point, in the camera being drawn.</summary>
    private float WorldPerPixel(Vector3 p) => projectionOrthographic
        ? 2 * orthographicSize / MathF.Max(1, viewportHeight)
        : 2 * MathF.Max(1e-3f, Vector3.Distance(p, CameraPosition)) * tanHalfFov / MathF.Max(1, viewportHeight);

    /// <summary>The next line buffer of this frame, big enough for at least one line of the given size.</summary>
    private MeshBuffer LineBuffer(int vertices, int indices)
    {
        // Each call claims the next slot, so a run never gets a buffer that was already handed out
        // in this frame.
        var k = lineRuns++;
        if (k < lineBuffers.Count && lineBuffers[k].Fits(Math.Min(vertices, MeshChunks.MaxVertices), indices))
        {
            return lineBuffers[k];
        }

        // The lower bounds let many short lines share a buffer. One that is too small is replaced
        // in its own slot, and the old GL buffer is released first.
        var grown = MeshBuffer.Create(Math.Max(vertices, 4096), Math.Max(indices, 6144), dynamic: true);
        if (k < lineBuffers.Count)
        {
            lineBuffers[k].Dispose();
            lineBuffers[k] = grown;
        }
        else
        {
            lineBuffers.Add(grown);
        }

        return grown;
    }

    /// <summary>Appends one line's strip: two vertices a point, facing the camera, its width and colour blended along it.</summary>
    private (int Vertices, int Indices) AppendStrip(LineRenderer lr, EngineColor tint, MeshBuffer buffer, int vertices, int indices)
    {
        var pts = lr.Positions;
        var n = pts.Length;
        if (lineScratch.Length < n)
        {
            lineScratch = new Vector3[Math.Max(n, lineScratch.Length * 2)];
        }

        var world = lineScratch;
        var toWorld = lr.Transform.LocalToWorld;
        for (var i = 0; i < n; i++)
        {
            world[i] = lr.UseWorldSpace ? pts[i] : Vector3.Transform(pts[i], toWorld);
        }

        var pos = buffer.Positions;
        var col = buffer.Colors;
        var uv = buffer.TexCoords;
        var nor = buffer.Normals;
        var idx = buffer.IndexData;
        var count = lr.Loop ? n + 1 : n;
        for (var i = 0; i < count; i++)
        {
            var p = world[i % n];
            // The direction at a point runs from its predecessor to its successor, which smooths
            // the corners. For point 0 of four, a loop uses point 1 minus point 3, while an open
            // line has no predecessor and uses point 1 minus point 0.
            var tangent = lr.Loop
                ? world[(i + 1) % n] - world[(i - 1 + n) % n]
                : world[Math.Min(i + 1, n - 1)] - world[Math.Max(i - 1, 0)];
            // Runs from 0 at the first point to 1 at the last. In a loop the closing point is at
            // 1, so start and end widths and colours meet there.
            var t = count == 1 ? 0 : i / (float)(count - 1);
            var width = (lr.StartWidth + (lr.EndWidth - lr.StartWidth) * t) * lr.WidthMultiplier;
            var soft = lr.PixelWidth > 0;
            var perPixel = WorldPerPixel(p);
            if (soft)
            {
                // Pixels to world units at this point, plus a pixel of feather on each side.
                var taper = lr.StartWidth > 0 ? width / (lr.StartWidth * lr.WidthMultiplier) : 1f;
                // PixelWidth 3 where the line has tapered to half gives 3 × 0.5 + 2 = 3.5 pixels,
                // turned into world units at this point's depth. The width on screen thus stays
                // the same at any distance.
                width = (lr.PixelWidth * taper + SoftLineFeather * 2) * perPixel;
            }
            else if (width / perPixel < ThinLinePixels)
            {
                // A thin line in world units would step along its length: run it across the soft profile too,
                // widened so that it covers as many pixels as the hard line did.
                soft = true;
                var pixels = width / perPixel;
                // A line of 2 pixels becomes max(2.86, 3) = 3 wide and one of 5 becomes max(7.14,
                // 6) = 7.14. The added pixel decides below about 2.3 pixels, the coverage above.
                width = MathF.Max(pixels / SoftLineCoverage, pixels + SoftLineFeather) * perPixel;
            }

            // The cross product is at right angles to both the line and the sight line, which
            // turns the strip's flat side to the camera. If the line points straight at the camera
            // or its points coincide, the strip shrinks to zero width here instead of normalising
            // a zero vector.
            var side = Vector3.Cross(tangent, CameraPosition - p);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (width / 2) : Vector3.Zero;
            var (r, g, b, a) = (EngineColor.Lerp(lr.StartColor, lr.EndColor, t) * tint).ToBytes();
            var c = new RlColor(r, g, b, a);
            var v = vertices + i * 2;
            pos[v] = p - side;
            pos[v + 1] = p + side;
            col[v] = col[v + 1] = c;
            if (soft)
            {
                uv[v] = new Vector2(0f, 0.5f);
                uv[v + 1] = new Vector2(1f, 0.5f);
            }
            else
            {
                uv[v] = uv[v + 1] = new Vector2(0.5f, 0.5f);
            }

            nor[v] = nor[v + 1] = Vector3.UnitY;
            if (i > 0)
            {
                // The quad between the previous pair (l0, r0) and this one (l1, r1): l0 l1 r1, l0 r1 r0.
                var l0 = (ushort)(v - 2);
                // For the second pair of a line that begins the buffer, v = 2 and the indices are
                // 0 2 3, 0 3 1. As v counts from the buffer's start, several lines can share one
                // buffer without being joined.
                idx[indices++] = l0;
                idx[indices++] = (ushort)v;
                idx[indices++] = (ushort)(v + 1);
                idx[indices++] = l0;
                idx[indices++] = (ushort)(v + 1);
                idx[indices++] = (ushort)(v - 1);
            }
        }

        return (vertices + count * 2, indices);
    }

    /// <summary>
    /// Takes half-axes, so the quad is twice right wide and twice up high. It must be called
    /// between Begin(Quads) and End. v0 belongs to the top edge.
    /// </summary>
    private static void Quad(Vector3 center, Vector3 right, Vector3 up, EngineColor c, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var tl = center - right + up;
        var bl = center - right - up;
        var br = center + right - up;
        var tr = center + right + up;
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
    }

    private void DrawSprite(SpriteRenderer sr, Vector3 camRight, Vector3 camUp)
    {
        var sprite = sr.Sprite!;
        var tex = gpu.Texture(sprite.Texture);
        var scale = sr.Transform.LossyScale;
        // Pixels to world units: 100 pixels at 50 per unit and scale 2 make a width of 4.
        var w = sprite.Rect.Width / sprite.PixelsPerUnit * scale.X;
        var h = sprite.Rect.Height / sprite.PixelsPerUnit * scale.Y;
        var right = sr.Billboard ? camRight : sr.Transform.Right;
        var up = sr.Billboard ? camUp : sr.Transform.Up;
        // The object's position marks the pivot, so the centre is moved away from it: a pivot of X
        // = 0 puts the centre half a width to the right.
        var center = sr.Transform.Position + right * ((0.5f - sprite.Pivot.X) * w) + up * ((0.5f - sprite.Pivot.Y) * h);
        var (u0, v0, u1, v1) = UiRenderer.SpriteUv(sprite);
        if (sr.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (sr.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        var tint = sr.Color * (sr.SharedMaterial?.Color ?? EngineColor.White);
        BeginBlended(sr.Additive || sr.SharedMaterial?.Shader == ShaderKind.Additive);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(center, right * (w / 2), up * (h / 2), tint, u0, v0, u1, v1);
        Rlgl.End();
        EndBlended();
    }

    private void DrawParticles(ParticleSystem ps, Vector3 camRight, Vector3 camUp)
    {
        var tex = ps.Texture != null ? gpu.Texture(ps.Texture) : softDot;
        var toWorld = ps.Transform.LocalToWorld;
        BeginBlended(ps.Additive);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            var (color, size) = ps.Look(p);
            var pos = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
            // If the batch has no room for four more vertices, this call draws it out and returns
            // true, so quads must be begun again. Checking before each particle keeps a quad from
            // being split.
            if (Rlgl.CheckRenderBatchLimit(4))
            {
                Rlgl.Begin(DrawMode.Quads);
            }

            // The pattern matches only a non-null result, so a particle without a usable direction
            // falls through to the plain camera-facing quad.
            if (ps.LengthScale > 0 && StreakAxes(ps, p, pos, toWorld, size) is var (center, along, across))
            {
                // StreakAxes returns the crosswise half-axis second and the lengthwise one third,
                // so the quad's right axis lies along the motion and the texture's u runs with it.
                Quad(center, across, along, color);
            }
            else
            {
                Quad(pos, camRight * (size / 2), camUp * (size / 2), color);
            }
        }

        Rlgl.End();
        EndBlended();
    }

    /// <summary>A streak's centre and half-axes: it trails behind the particle along its motion, facing the camera.</summary>
    private (Vector3 Center, Vector3 Along, Vector3 Across)? StreakAxes(ParticleSystem ps, in Particle p, Vector3 pos, Matrix4x4 toWorld, float size)
    {
        var velocity = ps.WorldSpace ? p.Velocity : Vector3.TransformNormal(p.Velocity, toWorld);
        var toCamera = CameraPosition - pos;
        var side = Vector3.Cross(velocity, toCamera);
        // A particle that hardly moves, or moves straight along the line of sight, gives no
        // direction to stretch in on screen.
        if (velocity.LengthSquared() < 1e-10f || side.LengthSquared() < 1e-10f)
        {
            return null;
        }

        // The length depends on size and LengthScale, not on speed. Size 0.2 at scale 4 has a
        // half-length of 0.4, and with the centre 0.4 behind the particle the streak reaches from
        // 0.8 behind it up to the particle itself.
        var along = Vector3.Normalize(velocity) * (size * ps.LengthScale / 2);
        var across = Vector3.Normalize(side) * (size / 2);
        return (pos - along, across, along);
    }

    private void DrawTextMesh(TextMesh tm, Vector3 camRight, Vector3 camUp)
    {
        // Language and reading direction are part of the key, so switching the language leads to a
        // different image for the same text.
        var key = new TextKey(tm.Text, tm.Bold, Math.Max(4, tm.FontSize), 0, HorizontalAlign.Center, Engine.UI.Text.RightToLeft(), Engine.UI.Text.LanguageCode(), false, 1f);
        var image = text.GetFor(tm, key);
        var tex = textTextures.Texture(image);
        // World units per image pixel. The x scale is used for the height too, so the text keeps
        // its proportions under uneven scaling.
        var unit = tm.CharacterSize * tm.Transform.LossyScale.X;
        var w = image.Width * unit;
        var h = image.Height * unit;
        // Offsets in shares of the text's size, from the anchor to the centre: a left anchor moves
        // the centre half a width right, and an upper one below moves it half a height down.
        var ax = tm.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => -0.5f,
            _ => 0f,
        };
        var ay = tm.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => -0.5f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 0.5f,
            _ => 0f,
        };
        var center = tm.Transform.Position + camRight * (ax * w) + camUp * (ay * h);
        BeginBlended(false);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Quad(center, camRight * (w / 2), camUp * (h / 2), tm.Color);
        Rlgl.End();
        EndBlended();
    }

    private static Raylib_cs.Texture2D MakeSoftDot(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1 across the texture, so the dot is symmetric and
                // touches the borders.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var d2 = dx * dx + dy * dy;
                // The factor 1 - d2 brings the bell curve to exactly zero at the rim, so no edge
                // shows. At d2 = 0.25 the alpha is 0.368 × 0.75 ≈ 0.276, stored as 70.
                var a = d2 >= 1 ? 0 : MathF.Exp(-d2 * 4f) * (1 - d2);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)Math.Clamp(a * 255, 0, 255);
            }
        }

        return GpuResources.UploadPixels(px, size, size);
    }

    private static void SetVec4(Shader s, int loc, EngineColor c)
    {
        // GetShaderLocation gives -1 for a uniform the program does not have, so such a value is
        // skipped. The other setters do the same.
        if (loc < 0)
        {
            return;
        }

        var v = new Vector4(c.R, c.G, c.B, c.A);
        Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    }

    private static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    private static void SetFloat(Shader s, int loc, float v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
        }
    }

    private static void SetInt(Shader s, int loc, int v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int);
        }
    }

    public void Dispose()
    {
        // Distinct is needed because three kinds share the Unlit program, which must be unloaded
        // only once. The GPU and text helpers given to the constructor are not disposed here.
        foreach (var (s, _) in shaders.Values.Distinct())
        {
            Raylib.UnloadShader(s);
        }

        Raylib.UnloadTexture(softDot);
        foreach (var b in lineBuffers)
        {
            b.Dispose();
        }

        lineBuffers.Clear();
    }
}
