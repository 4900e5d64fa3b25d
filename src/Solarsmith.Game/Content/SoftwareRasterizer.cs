/*
 * Draws meshes, sprites and particles into supersampled buffers on the CPU and returns the
 * averaged picture as a texture. A caller sets the camera with LookAt, clears, draws, then calls
 * Finish. Opaque meshes go straight through Raster, which transforms, culls and clips triangles,
 * and Fill, which tests depth and shades pixels. Blended meshes and billboards wait in a queue
 * until Finish runs them from far to near. The queued draws read the camera and buffers when they
 * run, so the camera must stay put between the first draw and Finish.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;
using Solarsmith.Engine.Scenes;

namespace Solarsmith.Game.Content;

/// <summary>
/// A small CPU renderer for icons, list pictures and the gallery: perspective camera, depth buffer, one point
/// light with ambient, textures, vertex colours, and the five shader kinds. Triangles face outward when
/// (b − a) × (c − a) points away from the surface.
/// </summary>
public sealed class SoftwareRasterizer
{
    /// <summary>
    /// Buffer size in samples, not output pixels: a 100-pixel width with ss = 2 gives w = 200, and
    /// four samples are averaged for each output pixel.
    /// </summary>
    private readonly int w;
    private readonly int h;
    private readonly int ss;
    /// <summary>
    /// Light before tone mapping, so additive draws may push it above 1; Finish compresses it.
    /// </summary>
    private readonly Vector3[] color;
    /// <summary>
    /// Distance along the view axis (clip W) of the nearest surface written so far; float.MaxValue
    /// means nothing is there, so the first surface passes the test.
    /// </summary>
    private readonly float[] depth;
    /// <summary>
    /// Coverage from 0 to 1 per sample, kept beside the colour so that Finish can produce an alpha
    /// channel.
    /// </summary>
    private readonly float[] cover;
    private Matrix4x4 view;
    private Matrix4x4 proj;
    private Vector3 eye;
    /// <summary>
    /// The distance is fixed when a draw is queued, while the action reads the camera fields when
    /// it runs.
    /// </summary>
    private readonly List<(float Distance, Action Draw)> transparent = new();

    public SoftwareRasterizer(int width, int height, int supersample = 2)
    {
        // Zero or a negative factor becomes 1, which keeps the buffers non-empty and the division
        // in Finish valid.
        ss = Math.Max(1, supersample);
        w = width * ss;
        h = height * ss;
        Width = width;
        Height = height;
        color = new Vector3[w * h];
        depth = new float[w * h];
        cover = new float[w * h];
        // Array elements start at zero, and a zero depth would reject every surface, so the
        // buffers need a clear before first use.
        Clear(new Color(0, 0, 0, 1));
        LookAt(new Vector3(0, 0, -10), Vector3.Zero, 40f);
    }

    public int Width { get; }

    public int Height { get; }

    public Vector3 LightPosition { get; set; } = new(-60, 25, -40);

    public Vector3 LightColor { get; set; } = new(1.05f, 1f, 0.95f);

    public Vector3 Ambient { get; set; } = new(0.09f, 0.10f, 0.16f);

    /// <summary>
    /// Used only by Finish, so it can be changed after drawing without drawing again.
    /// </summary>
    public float Exposure { get; set; } = 1.35f;

    /// <summary>
    /// Counts triangles that pass the facing test, before near clipping, so one behind the camera
    /// can count too. Clear leaves the total alone.
    /// </summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Resets the three buffers but not the queue of deferred draws. An alpha of 0 in c gives a
    /// picture with a transparent background.
    /// </summary>
    public void Clear(Color c)
    {
        Array.Fill(color, new Vector3(c.R, c.G, c.B));
        Array.Fill(depth, float.MaxValue);
        Array.Fill(cover, c.A);
    }

    /// <summary>A vertical gradient behind everything (deep space).</summary>
    public void ClearGradient(Color top, Color bottom)
    {
        for (var y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, (float)y / (h - 1));
            Array.Fill(color, new Vector3(c.R, c.G, c.B), y * w, w);
        }

        Array.Fill(cover, 1f);

        Array.Fill(depth, float.MaxValue);
    }

    public void LookAt(Vector3 from, Vector3 target, float fovDegrees)
    {
        // Kept apart from the view matrix because culling, sorting and shading work in world space
        // and need the camera's position there.
        eye = from;
        view = Matrix4x4.CreateLookAt(from, target, Vector3.UnitY);
        // The angle is the vertical field of view. Width and height are scaled by the same factor,
        // so supersampling leaves the aspect ratio unchanged.
        proj = Matrix4x4.CreatePerspectiveFieldOfView(fovDegrees * MathF.PI / 180f, (float)w / h, 0.05f, 5000f);
    }

    /// <summary>Draws every active renderer under <paramref name="root"/> (templates included).</summary>
    public void DrawObject(SceneObject root, Matrix4x4? parentOverride = null)
    {
        // With an override, the root's local transform is placed under that matrix; without one,
        // its own place in the scene is used.
        DrawTree(root.Transform, parentOverride ?? Matrix4x4.Identity, parentOverride.HasValue);
    }

    private void DrawTree(Transform t, Matrix4x4 parent, bool relative)
    {
        // Returning here skips the children as well, so one inactive object hides its whole
        // branch.
        if (!t.SceneObject.ActiveSelf)
        {
            return;
        }

        // System.Numerics multiplies row vectors from the left, so the order reads scale, rotate,
        // move, and the parent matrix comes last.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // LocalToWorld serves only the root of a draw without an override. Below it, the matrix
        // handed down is used, so an override reaches every descendant.
        var world = relative ? local * parent : (t.Parent == null ? local : t.LocalToWorld);
        foreach (var c in t.SceneObject.Components)
        {
            switch (c)
            {
                case MeshRenderer { Enabled: true } mr when mr.Mesh != null && mr.SharedMaterial != null:
                    DrawMesh(mr.Mesh, world, mr.SharedMaterial);
                    break;
                case SpriteRenderer { Enabled: true } sr when sr.Sprite != null:
                    // The sprite becomes a square facing the camera, sized by its width alone: 128
                    // pixels at 64 per unit under a scale of 2 is 4 world units.
                    DrawBillboard(sr.Sprite.Texture, Vector3.Transform(Vector3.Zero, world), ScaleOf(world) * sr.Sprite.Rect.Width / sr.Sprite.PixelsPerUnit, sr.Color, sr.Additive);
                    break;
                case ParticleSystem ps:
                    DrawParticles(ps, world);
                    break;
            }
        }

        foreach (var child in t.Children)
        {
            // Passing true makes the child build on the matrix just computed instead of its own
            // LocalToWorld.
            DrawTree(child, world, true);
        }
    }

    /// <summary>
    /// The first row is where the X axis lands, so its length is the X scale; a non-uniform scale
    /// is judged by X only.
    /// </summary>
    private static float ScaleOf(Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();

    /// <summary>Simulates a copy of the particle system for a few seconds and draws its particles.</summary>
    public void DrawParticles(ParticleSystem ps, Matrix4x4 world, float seconds = 3f)
    {
        if (!ps.IsPlaying)
        {
            ps.Play();
        }

        if (!ps.Loop)
        {
            // A burst is shown shortly after it fired.
            seconds = Math.Min(seconds, ps.Duration + ps.StartLifetime * 0.3f);
        }

        var steps = (int)(seconds / 0.05f);
        // Uses fixed steps of 0.05 s, so 3 s is 60 steps. It stops early once the system is full.
        for (var i = 0; i < steps && ps.ParticleCount < ps.MaxParticles; i++)
        {
            ps.Simulate(0.05f);
        }

        var tex = ps.Texture ?? Textures.Glow(64, 2.5f);
        foreach (var p in ps.Particles)
        {
            var (c, size) = ps.Look(p);
            // World-space particles already hold final positions; applying the matrix again would
            // move them twice.
            var pos = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, world);
            // Particle sizes are world units whatever the scale above them, as the desktop host draws them.
            DrawBillboard(tex, pos, size, c, ps.Additive);
        }
    }

    public void DrawBillboard(Texture2D tex, Vector3 centre, float size, Color tint, bool additive)
    {
        // Billboards are queued whatever their blend mode, since their soft edges need the things
        // behind them drawn first.
        var d = Vector3.Distance(centre, eye);
        transparent.Add((d, () => Billboard(tex, centre, size, tint, additive)));
    }

    private void Billboard(Texture2D tex, Vector3 centre, float size, Color tint, bool additive)
    {
        // The camera looks down negative Z in view space, so -v.Z is the distance ahead. A
        // billboard whose centre is nearer than the near plane is dropped whole, which also keeps
        // the divisions below away from zero.
        var v = Vector4.Transform(new Vector4(centre, 1), view);
        if (-v.Z < 0.05f)
        {
            return;
        }

        var clip = Vector4.Transform(v, proj);
        var sx = (clip.X / clip.W * 0.5f + 0.5f) * w;
        // Y is flipped because clip space points up while rows count down from the top.
        var sy = (0.5f - clip.Y / clip.W * 0.5f) * h;
        // Half the side in samples. M22 is the cotangent of half the field of view, about 2.75 at
        // 40 degrees, so size 1 at distance 10 with h = 200 gives about 13.7.
        var half = size * 0.5f * proj.M22 / -v.Z * h * 0.5f;
        var z = -v.Z;
        int x0 = Math.Max(0, (int)(sx - half)), x1 = Math.Min(w - 1, (int)(sx + half));
        int y0 = Math.Max(0, (int)(sy - half)), y1 = Math.Min(h - 1, (int)(sy + half));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = y * w + x;
                // The whole square is tested at its centre's distance and writes no depth, so
                // overlapping billboards do not hide one another.
                if (depth[i] < z)
                {
                    continue;
                }

                var u = (x + 0.5f - (sx - half)) / (2 * half);
                var t = (y + 0.5f - (sy - half)) / (2 * half);
                var s = Sample(tex, u, t, false);
                var a = s.A * tint.A;
                var c = new Vector3(s.R * tint.R, s.G * tint.G, s.B * tint.B);
                color[i] = additive ? color[i] + c * a : Vector3.Lerp(color[i], c, a);
                // Additive light covers by its brightest channel, otherwise a glow over a
                // transparent background would have no alpha. Normal blending fills a share of
                // what is still uncovered: 0.5 over 0.5 gives 0.75.
                cover[i] = Math.Min(1, cover[i] + (additive ? a * MathF.Max(c.X, MathF.Max(c.Y, c.Z)) : a * (1 - cover[i])));
            }
        }
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 world, Material mat)
    {
        if (mat.RenderQueue < 2000)
        {
            // Backgrounds go down at once, behind whatever is drawn after them.
            Raster(mesh, world, mat);
            return;
        }

        if (IsBlended(mat) || !mat.DepthWrite)
        {
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            // A higher render queue shortens the sort distance and so draws later: 100 queue steps
            // count as 0.1 units nearer. This mainly settles the order of things at nearly the
            // same distance.
            var d = Vector3.Distance(centre, eye) - mat.RenderQueue * 1e-3f;
            transparent.Add((d, () => Raster(mesh, world, mat)));
            return;
        }

        Raster(mesh, world, mat);
    }

    /// <summary>Draws what was deferred (blended and additive things, far to near) and returns the picture.</summary>
    public Texture2D Finish(string name = "Render")
    {
        // The sort is stable, so draws at equal distance keep the order in which they were queued.
        foreach (var (_, draw) in transparent.OrderByDescending(x => x.Distance))
        {
            draw();
        }

        // Emptied so that a second Finish does not blend the same things in again; the buffers
        // keep their contents.
        transparent.Clear();
        var tex = new Texture2D(Width, Height, name);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var sum = Vector3.Zero;
                var cov = 0f;
                for (var j = 0; j < ss; j++)
                {
                    for (var i = 0; i < ss; i++)
                    {
                        var k = (y * ss + j) * w + x * ss + i;
                        sum += color[k];
                        cov += cover[k];
                    }
                }

                // Colours are kept as if over black; a transparent background gives straight alpha back.
                sum = cov > 0 ? sum / cov : Vector3.Zero;
                cov /= ss * ss;
                // Maps any brightness into 0 to 1 without a hard cut: at exposure 1.35 an input of
                // 1 becomes about 0.74.
                static float Tone(float v, float e) => 1 - MathF.Exp(-MathF.Max(0, v) * e);
                tex.SetPixel(x, y, new Color(Tone(sum.X, Exposure), Tone(sum.Y, Exposure), Tone(sum.Z, Exposure), Math.Clamp(cov, 0, 1)));
            }
        }

        return tex;
    }

    /// <summary>
    /// A vertex after transformation. Clip is kept undivided, because the near clip must
    /// interpolate before the divide by W.
    /// </summary>
    private struct V
    {
        public Vector4 Clip;
        public Vector3 World;
        public Vector3 Normal;
        public Vector2 Uv;
        public Vector4 Col;

        public static V Lerp(in V a, in V b, float t) => new()
        {
            Clip = Vector4.Lerp(a.Clip, b.Clip, t),
            World = Vector3.Lerp(a.World, b.World, t),
            Normal = Vector3.Lerp(a.Normal, b.Normal, t),
            Uv = Vector2.Lerp(a.Uv, b.Uv, t),
            Col = Vector4.Lerp(a.Col, b.Col, t),
        };
    }

    private void Raster(Mesh mesh, Matrix4x4 world, Material mat)
    {
        var vp = view * proj;
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var uvs = mesh.Uv;
        var cs = mesh.Colors;
        var tri = mesh.Triangles;
        Matrix4x4.Invert(world, out var inv);
        // Normals need the inverse transpose; under a non-uniform scale the plain world matrix
        // would tilt them off the surface.
        var normalM = Matrix4x4.Transpose(inv);
        var tv = new V[mesh.VertexCount];
        var mc = mat.Color;
        for (var i = 0; i < tv.Length; i++)
        {
            var wp = Vector3.Transform(vs[i], world);
            var n = ns != null ? Vector3.Normalize(Vector3.TransformNormal(ns[i], normalM)) : Vector3.UnitY;
            var c = cs != null ? cs[i] : Color.White;
            // Missing colours count as white and missing coordinates as zero, so a mesh may leave
            // out those arrays. The material colour is folded in here once per vertex.
            tv[i] = new V { Clip = Vector4.Transform(new Vector4(wp, 1), vp), World = wp, Normal = n, Uv = uvs != null ? uvs[i] : Vector2.Zero, Col = new Vector4(c.R * mc.R, c.G * mc.G, c.B * mc.B, c.A * mc.A) };
        }

        var poly = new List<V>(6);
        var next = new List<V>(6);
        for (var t = 0; t + 2 < mesh.IndexCount; t += 3)
        {
            ref var a = ref tv[tri[t]];
            ref var b = ref tv[tri[t + 1]];
            ref var c = ref tv[tri[t + 2]];
            var fn = Vector3.Cross(b.World - a.World, c.World - a.World);
            // The test is made in world space, before projection, and also drops triangles seen
            // exactly edge-on.
            if (!mat.DoubleSided && Vector3.Dot(fn, a.World - eye) >= 0)
            {
                continue;
            }

            TrianglesDrawn++;
            poly.Clear();
            poly.Add(a);
            poly.Add(b);
            poly.Add(c);
            next.Clear();
            const float Near = 0.05f;
            for (var i = 0; i < poly.Count; i++)
            {
                var p = poly[i];
                var q = poly[(i + 1) % poly.Count];
                // Clips against the plane W = Near, since a W of zero or below would break the
                // divide in Fill. The signed distances give the cut: dp = 0.1 and dq = -0.3 cut at
                // t = 0.25.
                var dp = p.Clip.W - Near;
                var dq = q.Clip.W - Near;
                if (dp >= 0)
                {
                    next.Add(p);
                }

                if ((dp >= 0) != (dq >= 0))
                {
                    next.Add(V.Lerp(p, q, dp / (dp - dq)));
                }
            }

            // Clipping leaves nothing, a triangle or a four-sided shape; the fan turns four
            // corners into two triangles and draws nothing for an empty list.
            for (var i = 1; i + 1 < next.Count; i++)
            {
                Fill(next[0], next[i], next[i + 1], mat);
            }
        }
    }

    private void Fill(in V a, in V b, in V c, Material mat)
    {
        // X and Y become sample positions, while Z carries W for depth and perspective correction.
        Vector3 S(in V v) => new((v.Clip.X / v.Clip.W * 0.5f + 0.5f) * w, (0.5f - v.Clip.Y / v.Clip.W * 0.5f) * h, v.Clip.W);
        var pa = S(a);
        var pb = S(b);
        var pc = S(c);
        // Twice the signed area. Dividing the weights by it makes them positive inside for either
        // winding, which lets double-sided materials show their backs; near-zero slivers are
        // skipped before that division.
        var area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // The box is cut to the buffer here because triangles are clipped only at the near plane,
        // not at the sides of the view.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        float ia = 1 / pa.Z, ib = 1 / pb.Z, ic = 1 / pc.Z;
        var blend = IsBlended(mat);
        // Blended surfaces leave depth untouched so that later see-through layers are not rejected
        // by them.
        var write = mat.DepthWrite && !blend;
        var background = mat.RenderQueue < 2000;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var w0 = ((pb.X - px) * (pc.Y - py) - (pb.Y - py) * (pc.X - px)) / area;
                var w1 = ((pc.X - px) * (pa.Y - py) - (pc.Y - py) * (pa.X - px)) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                // 1/W is linear across the screen, while W is not. Halfway between corners at W =
                // 2 and W = 4, iz is 0.375 and z about 2.67.
                var iz = w0 * ia + w1 * ib + w2 * ic;
                var z = 1 / iz;
                var idx = y * w + x;
                // At equal depth the first surface drawn stays. Backgrounds skip the test and
                // paint over what is there.
                if (!background && z >= depth[idx])
                {
                    continue;
                }

                // Perspective-correct weights, which sum to 1. In the same halfway case the near
                // corner gets 2/3 and the far one 1/3, so textures do not swim.
                float k0 = w0 * ia * z, k1 = w1 * ib * z, k2 = w2 * ic * z;
                var pos = a.World * k0 + b.World * k1 + c.World * k2;
                var n = Vector3.Normalize(a.Normal * k0 + b.Normal * k1 + c.Normal * k2);
                var col = a.Col * k0 + b.Col * k1 + c.Col * k2;
                if (mat.MainTexture != null)
                {
                    var uv = a.Uv * k0 + b.Uv * k1 + c.Uv * k2;
                    var s = Sample(mat.MainTexture, uv.X, uv.Y, true);
                    col *= new Vector4(s.R, s.G, s.B, s.A);
                }

                var rgb = Shade(mat, pos, n, new Vector3(col.X, col.Y, col.Z));
                // Must come before the blend branch, because IsBlended is also true for additive
                // materials.
                if (mat.Shader == ShaderKind.Additive)
                {
                    color[idx] += rgb * col.W;
                    cover[idx] = Math.Min(1, cover[idx] + col.W * MathF.Max(rgb.X, MathF.Max(rgb.Y, rgb.Z)));
                }
                else if (blend)
                {
                    var al = Math.Clamp(col.W, 0, 1);
                    color[idx] = Vector3.Lerp(color[idx], rgb, al);
                    cover[idx] += al * (1 - cover[idx]);
                }
                else
                {
                    color[idx] = rgb;
                    cover[idx] = 1;
                }

                if (write)
                {
                    depth[idx] = z;
                }
            }
        }
    }

    /// <summary>As the desktop host sorts them: transparent and additive kinds, and anything queued at 2500 or later.</summary>
    private static bool IsBlended(Material m) => m.Shader is ShaderKind.Transparent or ShaderKind.Additive || m.RenderQueue >= 2500;

    /// <summary>
    /// Returns light before tone mapping; albedo already holds texture, vertex and material colour,
    /// and Fill applies the alpha.
    /// </summary>
    private Vector3 Shade(Material mat, Vector3 pos, Vector3 n, Vector3 albedo)
    {
        var toEye = Vector3.Normalize(eye - pos);
        switch (mat.Shader)
        {
            case ShaderKind.Unlit:
            case ShaderKind.Additive:
                return albedo;
            case ShaderKind.Emissive:
                {
                    var glow = mat.GetFloat("_Glow", 1f);
                    // Zero where the surface faces the viewer and rising to 1 at the outline.
                    var rim = MathF.Pow(1 - Math.Clamp(Vector3.Dot(n, toEye), 0, 1), 2.5f);
                    var e = mat.GetColor(Material.EmissionColor);
                    return albedo * (0.55f + 0.35f * glow) + new Vector3(e.R, e.G, e.B) * rim * 0.9f;
                }

            case ShaderKind.Transparent:
                return albedo;
            default:
                {
                    var l = Vector3.Normalize(LightPosition - pos);
                    var ndl = Vector3.Dot(n, l);
                    var diff = Math.Clamp(ndl, 0, 1);
                    // Carries a little light past the day edge: at ndl = 0 it adds 0.03, and it
                    // ends at ndl = -0.25.
                    var wrap = Math.Clamp((ndl + 0.25f) / 1.25f, 0, 1) * 0.15f;
                    var half = Vector3.Normalize(l + toEye);
                    // Multiplied by diff so that no highlight appears on the side turned away from
                    // the light.
                    var specular = MathF.Pow(Math.Clamp(Vector3.Dot(n, half), 0, 1), 40f) * 0.25f * diff;
                    var rim = MathF.Pow(1 - Math.Clamp(Vector3.Dot(n, toEye), 0, 1), 3f) * 0.25f * Math.Clamp(ndl + 0.4f, 0, 1);
                    var self = mat.GetFloat("_Glow", 0f);
                    return albedo * (Ambient + LightColor * (diff + wrap) + new Vector3(self)) + LightColor * (specular + rim);
                }
        }
    }

    private static Color Sample(Texture2D tex, float u, float v, bool wrapU)
    {
        u = wrapU ? u - MathF.Floor(u) : Math.Clamp(u, 0, 1);
        v = Math.Clamp(v, 0, 1);
        // Texel centres lie at half positions, hence the 0.5. With wrapping, u = 0 on a 512-wide
        // texture blends columns 511 and 0 equally, which hides the seam around a sphere.
        var fx = u * tex.Width - 0.5f;
        var fy = v * tex.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        Color P(int x, int y)
        {
            // The remainder of a negative number is negative in C#, so the width is added before
            // the second remainder: -1 becomes the last column.
            x = wrapU ? ((x % tex.Width) + tex.Width) % tex.Width : Math.Clamp(x, 0, tex.Width - 1);
            y = Math.Clamp(y, 0, tex.Height - 1);
            return tex.GetPixel(x, y);
        }

        return Color.Lerp(Color.Lerp(P(x0, y0), P(x0 + 1, y0), tx), Color.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), tx), ty);
    }
}
