/*
 * Builds meshes on the CPU: smooth spheres, flat rings, batches of square quads, and shells or
 * rings cut into separate shards. Shell spreads points over a unit sphere, finds each point's
 * neighbours through SpatialGrid, trims a square with Clip against each neighbour, thins the
 * corners with SimplifyPolygon and extrudes the result. RingShards builds six-faced wedges
 * directly. Both end each shard with FixWinding before handing it to a ShardGeometry. The state
 * kept between calls is the locked cache of unit spheres, whose meshes are shared between callers.
 */
using System.Numerics;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.Rendering;

namespace Solarsmith.Game.Content;

/// <summary>Spheres, rings and shattered shells.</summary>
public static class MeshFactory
{
    /// <summary>
    /// Keyed by (segments, rings). Sphere(int, int) reads and fills it under a lock on the
    /// dictionary itself, because models may be built on several threads.
    /// </summary>
    private static readonly Dictionary<(int, int), Mesh> Spheres = new();

    /// <summary>A unit latitude-longitude sphere with texture coordinates (u around from +x, v from the north pole).</summary>
    public static Mesh Sphere(int segments, int rings)
    {
        // The build runs inside the lock, so a second thread asking for the same size waits and
        // gets the finished mesh. The returned instance is shared: changing its arrays would
        // change it for each later caller, and the overload with a radius exists to give out
        // copies.
        lock (Spheres)
        {
            if (Spheres.TryGetValue((segments, rings), out var cached))
            {
                return cached;
            }

            var v = new List<Vector3>();
            var uv = new List<Vector2>();
            for (var r = 0; r <= rings; r++)
            {
                var th = MathF.PI * r / rings;
                // Runs to segments inclusive, so the first and last vertex of a row share a
                // position but carry u = 0 and u = 1. Without the doubled column the texture would
                // run backwards across the last strip.
                for (var s = 0; s <= segments; s++)
                {
                    var ph = 2 * MathF.PI * s / segments;
                    v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)));
                    uv.Add(new Vector2((float)s / segments, (float)r / rings));
                }
            }

            var t = new List<int>();
            for (var r = 0; r < rings; r++)
            {
                for (var s = 0; s < segments; s++)
                {
                    // A row holds segments + 1 vertices, so b lies directly below a. With 8
                    // segments, r = 1 and s = 2 give a = 11 and b = 20.
                    int a = r * (segments + 1) + s, b = a + segments + 1;
                    // In the top row a and a + 1 both sit on the pole, so this triangle would have
                    // no area. The test below drops its counterpart at the south pole. An 8 by 4
                    // sphere therefore has 48 triangles, not 64.
                    if (r != 0)
                    {
                        t.AddRange(new[] { a, a + 1, b });
                    }

                    if (r != rings - 1)
                    {
                        t.AddRange(new[] { a + 1, b + 1, b });
                    }
                }
            }

            var m = new Mesh($"Sphere{segments}x{rings}") { Vertices = v.ToArray(), Normals = v.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
            Spheres[(segments, rings)] = m;
            return m;
        }
    }

    /// <summary>
    /// A sphere of <paramref name="radius"/>, its vertices coloured by <paramref name="paint"/> from their outward
    /// direction. A copy of the shared unit sphere, so it can be changed freely.
    /// </summary>
    public static Mesh Sphere(int segments, int rings, float radius, Func<Vector3, Color>? paint = null)
    {
        var unit = Sphere(segments, rings);
        // On a unit sphere the position is also the outward normal, so one array serves as
        // direction, normal and input to paint.
        var normals = unit.Vertices;
        var vertices = new Vector3[normals.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = normals[i] * radius;
        }

        Color[]? colors = null;
        if (paint != null)
        {
            colors = new Color[normals.Length];
            for (var i = 0; i < colors.Length; i++)
            {
                colors[i] = paint(normals[i]);
            }
        }

        // The arrays are cloned because unit is the cached mesh; handing them over directly would
        // let a caller's edits leak into the cache.
        return new Mesh(unit.Name)
        {
            Vertices = vertices,
            Normals = (Vector3[])normals.Clone(),
            Uv = (Vector2[])unit.Uv!.Clone(),
            Colors = colors,
            Triangles = (int[])unit.Triangles.Clone(),
        };
    }

    /// <summary>A flat annulus in the x/z plane, u across the ring (inner 0, outer 1), both faces.</summary>
    public static Mesh Annulus(float inner, float outer, int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Each face gets its own vertices, since the two sides need opposite normals. The second
        // pass starts at b = 2 * (segments + 1).
        for (var face = 0; face < 2; face++)
        {
            var b = v.Count;
            for (var s = 0; s <= segments; s++)
            {
                var a = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                v.Add(d * inner);
                v.Add(d * outer);
                n.Add(face == 0 ? Vector3.UnitY : -Vector3.UnitY);
                n.Add(face == 0 ? Vector3.UnitY : -Vector3.UnitY);
                uv.Add(new Vector2(0, (float)s / segments));
                uv.Add(new Vector2(1, (float)s / segments));
            }

            for (var s = 0; s < segments; s++)
            {
                // Vertices alternate inner, outer: i0 and i1 are the inner and outer points at
                // step s, i2 and i3 those at s + 1. The two index orders below are mirrored so
                // that each face's winding agrees with its normal.
                int i0 = b + s * 2, i1 = i0 + 1, i2 = i0 + 2, i3 = i0 + 3;
                if (face == 0)
                {
                    t.AddRange(new[] { i0, i2, i1, i1, i2, i3 });
                }
                else
                {
                    t.AddRange(new[] { i0, i1, i2, i1, i3, i2 });
                }
            }
        }

        return new Mesh("Ring") { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
    }

    /// <summary>
    /// A shell cut into <paramref name="count"/> shards: spherical Voronoi cells of a golden-angle spiral, so the
    /// placement order sweeps from the north pole spiralling down to the south pole. Each shard is its outer face
    /// plus side walls (no inner face: the layer below hides it), 4 + 12 triangles for a six-sided cell.
    /// </summary>
    public static ShardGeometry Shell(string name, int count, float outer, float thickness, Func<Vector3, Color> colour, int seed)
    {
        var geo = new ShardGeometry(name);
        if (count <= 0)
        {
            return geo;
        }

        var pts = new Vector3[count];
        var golden = MathF.PI * (3 - MathF.Sqrt(5));
        for (var i = 0; i < count; i++)
        {
            // Equal steps in y cut a sphere into bands of equal area, so the points are spread
            // evenly. The half step keeps them off the poles: count = 4 gives y = 0.75, 0.25,
            // -0.25, -0.75.
            var y = 1 - 2 * (i + 0.5f) / count;
            // Max guards the square root against a slightly negative value from rounding.
            var r = MathF.Sqrt(Math.Max(0, 1 - y * y));
            var a = golden * i;
            pts[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }

        // Side of a square with the area of an average cell on the unit sphere, about 0.354 for
        // 100 shards. The grid size, search radius and starting square all scale with it.
        var spacing = MathF.Sqrt(4 * MathF.PI / count);
        var grid = new SpatialGrid(pts, spacing * 1.6f);
        var inner = outer - thickness;
        var v = new List<Vector3>();
        var nn = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        var poly = new List<Vector2>();
        var next = new List<Vector2>();
        for (var i = 0; i < count; i++)
        {
            var p = pts[i];
            // e1 and e2 span the plane touching the sphere at p, with e1 × e2 = p. Near the poles
            // UnitY is almost parallel to p and the cross product would vanish, so UnitX takes
            // over.
            var e1 = Vector3.Normalize(Vector3.Cross(MathF.Abs(p.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, p));
            var e2 = Vector3.Cross(p, e1);
            // The cell starts as a square larger than the expected cell, centred on p, and each
            // neighbour then cuts a piece off.
            var h = spacing * 2.5f;
            poly.Clear();
            poly.Add(new Vector2(-h, -h));
            poly.Add(new Vector2(h, -h));
            poly.Add(new Vector2(h, h));
            poly.Add(new Vector2(-h, h));
            foreach (var j in grid.Near(p, spacing * 3f))
            {
                if (j == i)
                {
                    continue;
                }

                var q = pts[j];
                // A point x = p + e1·u + e2·v belongs to p when x·q ≤ x·p. As x·p is 1, that
                // becomes (e1·q)u + (e2·q)v + p·q - 1 ≤ 0, the three coefficients passed here. The
                // origin, p itself, satisfies it for each q, so the cell keeps its centre.
                Clip(poly, next, Vector3.Dot(e1, q), Vector3.Dot(e2, q), Vector3.Dot(p, q) - 1);
                (poly, next) = (next, poly);
            }

            SimplifyPolygon(poly, 7);
            // Moves the outer face by at most 0.6 % of outer either way, so neighbouring shards
            // don't lie perfectly flush.
            var jitter = 1 + 0.012f * (Noise.Hash01(i, 1, 2, seed) - 0.5f);
            var ro = outer * jitter;
            var m = poly.Count;
            // These lists are reused for each shard, and the indices in t count from the shard's
            // own first vertex, so they must be emptied before a new shard is filled.
            v.Clear();
            nn.Clear();
            c.Clear();
            t.Clear();
            var top = new Vector3[m];
            var bottom = new Vector3[m];
            for (var k = 0; k < m; k++)
            {
                // A small gap between neighbours keeps each shard readable.
                var uv = poly[k] * 0.93f;
                // Corners are found in the flat tangent plane; normalizing brings them back to the
                // sphere, and top and bottom then lie on the same ray from the centre.
                var d = Vector3.Normalize(p + e1 * uv.X + e2 * uv.Y);
                top[k] = d * ro;
                bottom[k] = d * inner;
            }

            var centre = p * ro;
            // Each shard a shade lighter or darker than its neighbours, so the tiling reads.
            var shade = 0.9f + 0.2f * Noise.Hash01(i, 7, 3, seed);
            var centreColour = colour(p);
            centreColour = new Color(centreColour.R * shade, centreColour.G * shade, centreColour.B * shade, centreColour.A);
            for (var k = 0; k < m; k++)
            {
                v.Add(top[k]);
                nn.Add(Vector3.Normalize(top[k]));
                var vc = colour(top[k]);
                c.Add(Color.Lerp(new Color(vc.R * shade, vc.G * shade, vc.B * shade, vc.A), centreColour, 0.35f));
            }

            // A fan from corner 0 covers the polygon because it is convex. Six corners give four
            // triangles. Their index order here doesn't matter, as FixWinding settles it below.
            for (var k = 1; k + 1 < m; k++)
            {
                t.AddRange(new[] { 0, k + 1, k });
            }

            // Number of indices that belong to the outer face, 12 for six corners. The face must
            // be added before the walls for this split to hold; FixWinding only swaps within a
            // triangle and leaves it intact.
            var topIndices = t.Count;
            var side = centreColour * new Color(0.55f, 0.55f, 0.55f, 1);
            for (var k = 0; k < m; k++)
            {
                var k2 = (k + 1) % m;
                var b = v.Count;
                // Walls repeat the corner vertices so that they can have a flat normal and a
                // darker colour without blending into the outer face. The cross product may point
                // either way, so it is turned away from the shard's centre.
                var faceN = Vector3.Normalize(Vector3.Cross(top[k2] - top[k], bottom[k] - top[k]));
                if (Vector3.Dot(faceN, top[k] - centre) < 0)
                {
                    faceN = -faceN;
                }

                v.Add(top[k]);
                v.Add(top[k2]);
                v.Add(bottom[k2]);
                v.Add(bottom[k]);
                for (var q = 0; q < 4; q++)
                {
                    nn.Add(faceN);
                    c.Add(side);
                }

                t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            }

            // The reference point lies half a thickness below centre. The flat outer triangles sit
            // slightly beneath the curved surface, so testing against centre itself would turn
            // them inward.
            FixWinding(v, t, centre - p * (thickness * 0.5f));
            geo.Add(centre, v, nn, c, t, topIndices);
        }

        return geo;
    }

    /// <summary>A ring cut into wedges: bands from the inner edge outward, each swept around.</summary>
    public static ShardGeometry RingShards(string name, int count, float inner, float outer, float thickness, Func<float, Color> colour, int seed)
    {
        var geo = new ShardGeometry(name);
        const int Bands = 4;
        var weights = new float[Bands];
        var radii = new float[Bands + 1];
        for (var b = 0; b <= Bands; b++)
        {
            radii[b] = inner + (outer - inner) * b / Bands;
        }

        float total = 0;
        for (var b = 0; b < Bands; b++)
        {
            // Bands are equally wide, so their areas are proportional to the sum of their two
            // radii, and sharing count by it keeps the wedges similar in size.
            weights[b] = radii[b] + radii[b + 1];
            total += weights[b];
        }

        var per = new int[Bands];
        var used = 0;
        for (var b = 0; b < Bands; b++)
        {
            // The last band takes what rounding leaves, so the total stays equal to count. For
            // radii 1 to 2 and 100 shards the bands get 19, 23, 27 and 31.
            per[b] = b == Bands - 1 ? count - used : (int)MathF.Round(count * weights[b] / total);
            used += per[b];
        }

        var v = new List<Vector3>();
        var nn = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (var b = 0; b < Bands; b++)
        {
            for (var s = 0; s < per[b]; s++)
            {
                // The offset per band staggers the joints so they don't line up from ring to ring.
                // Ending at s + 0.9 leaves a tenth of each step open as a gap.
                var a0 = 2 * MathF.PI * s / per[b] + b * 0.37f;
                var a1 = 2 * MathF.PI * (s + 0.9f) / per[b] + b * 0.37f;
                var r0 = radii[b] + (radii[b + 1] - radii[b]) * 0.04f;
                var r1 = radii[b + 1] - (radii[b + 1] - radii[b]) * 0.04f;
                // This is half the wedge's height, since the corners use both hy and -hy. A
                // thickness of 0.2 gives wedges between 0.2 and 0.4 tall.
                var hy = thickness * (0.5f + 0.5f * Noise.Hash01(b, s, 3, seed));
                Vector3 P(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
                // Corners 0 to 3 go around the top and 4 to 7 lie directly below them in the same
                // order. Corners 0 and 6 are diagonal opposites, so their midpoint is a point
                // inside the wedge.
                var q = new[] { P(a0, r0, hy), P(a1, r0, hy), P(a1, r1, hy), P(a0, r1, hy), P(a0, r0, -hy), P(a1, r0, -hy), P(a1, r1, -hy), P(a0, r1, -hy) };
                var mid = (q[0] + q[6]) / 2;
                // colour receives the wedge's place across the ring as a fraction: 0.125, 0.375,
                // 0.625 and 0.875 for the four bands. Alpha is forced to 1.
                var col = colour(((r0 + r1) / 2 - inner) / (outer - inner)) with { A = 1 };
                v.Clear();
                nn.Clear();
                c.Clear();
                t.Clear();
                // Adds one quad to the current wedge with its own four vertices and a flat normal
                // turned away from mid. The corners must be given in order around the quad,
                // because it is split along i0 to i2.
                void Face(int i0, int i1, int i2, int i3, Color fc)
                {
                    var bi = v.Count;
                    var fn = Vector3.Normalize(Vector3.Cross(q[i1] - q[i0], q[i2] - q[i0]));
                    if (Vector3.Dot(fn, q[i0] - mid) < 0)
                    {
                        fn = -fn;
                    }

                    foreach (var i in new[] { i0, i1, i2, i3 })
                    {
                        v.Add(q[i]);
                        nn.Add(fn);
                        c.Add(fc);
                    }

                    t.AddRange(new[] { bi, bi + 1, bi + 2, bi, bi + 2, bi + 3 });
                }

                Face(0, 1, 2, 3, col);
                Face(4, 5, 6, 7, col * new Color(0.8f, 0.8f, 0.8f, 1));
                // Top and bottom both count as faces here, so this is 12 of the wedge's 36
                // indices; the four walls follow.
                var topIndices = t.Count;
                var side = col * new Color(0.6f, 0.6f, 0.6f, 1);
                Face(0, 1, 5, 4, side);
                Face(1, 2, 6, 5, side);
                Face(2, 3, 7, 6, side);
                Face(3, 0, 4, 7, side);
                FixWinding(v, t, mid);
                geo.Add(mid, v, nn, c, t, topIndices);
            }
        }

        return geo;
    }

    /// <summary>Turns every triangle to face away from <paramref name="inside"/> (counter-clockwise seen from outside).</summary>
    private static void FixWinding(List<Vector3> v, List<int> t, Vector3 inside)
    {
        for (var i = 0; i + 2 < t.Count; i += 3)
        {
            var a = v[t[i]];
            var n = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            var centre = (a + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // A normal pointing towards inside means the triangle is wound the wrong way, and
            // swapping two indices reverses it. This works for shapes whose faces can all be seen
            // from inside, as with these shards.
            if (Vector3.Dot(n, centre - inside) < 0)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }
    }

    /// <summary>Keeps the half-plane a·u + b·v + c ≤ 0 of a convex polygon.</summary>
    private static void Clip(List<Vector2> poly, List<Vector2> output, float a, float b, float c)
    {
        output.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            var dp = a * p.X + b * p.Y + c;
            var dq = a * q.X + b * q.Y + c;
            if (dp <= 0)
            {
                output.Add(p);
            }

            // Strict signs on both ends: a corner exactly on the line was already kept above and
            // must not be added twice. With dp = -1 and dq = 3 the crossing lies a quarter of the
            // way from p to q.
            if ((dp < 0 && dq > 0) || (dp > 0 && dq < 0))
            {
                output.Add(p + (q - p) * (dp / (dp - dq)));
            }
        }
    }

    /// <summary>Merges the shortest edges until at most <paramref name="max"/> corners remain (fewer triangles).</summary>
    private static void SimplifyPolygon(List<Vector2> poly, int max)
    {
        while (poly.Count > 3)
        {
            var best = -1;
            var bestLen = float.MaxValue;
            for (var i = 0; i < poly.Count; i++)
            {
                var len = Vector2.DistanceSquared(poly[i], poly[(i + 1) % poly.Count]);
                if (len < bestLen)
                {
                    bestLen = len;
                    best = i;
                }
            }

            var perimeter = 0f;
            for (var i = 0; i < poly.Count; i++)
            {
                perimeter += Vector2.Distance(poly[i], poly[(i + 1) % poly.Count]);
            }

            // Being within max is not enough to stop: edges of up to 4 % of the perimeter are
            // still merged, down to a triangle at the least.
            if (poly.Count <= max && MathF.Sqrt(bestLen) > perimeter * 0.04f)
            {
                return;
            }

            var j = (best + 1) % poly.Count;
            // The midpoint is stored before the removal, because when the shortest edge closes the
            // polygon j is 0 and removing it shifts the other indices. A midpoint stays inside the
            // convex cell, so a merge never pushes a shard into its neighbour.
            poly[best] = (poly[best] + poly[j]) / 2;
            poly.RemoveAt(j);
        }
    }

    /// <summary>
    /// Sorts points into cubes of side size so that Shell checks nearby points instead of comparing
    /// each pair.
    /// </summary>
    private sealed class SpatialGrid
    {
        private readonly Dictionary<(int, int, int), List<int>> cells = new();
        private readonly Vector3[] pts;
        private readonly float size;

        public SpatialGrid(Vector3[] pts, float size)
        {
            this.pts = pts;
            this.size = size;
            for (var i = 0; i < pts.Length; i++)
            {
                var key = Key(pts[i]);
                if (!cells.TryGetValue(key, out var list))
                {
                    cells[key] = list = new List<int>();
                }

                list.Add(i);
            }
        }

        /// <summary>
        /// Floor, not a plain cast, because a cast rounds towards zero and would put -0.5 and 0.5
        /// in the same cell.
        /// </summary>
        private (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size), (int)MathF.Floor(p.Z / size));

        public IEnumerable<int> Near(Vector3 p, float radius)
        {
            var (x, y, z) = Key(p);
            // Enough cells on each side to cover the radius. Shell asks for 3 spacings with cells
            // of 1.6, so reach is 2 and 125 cells are looked up.
            var reach = (int)MathF.Ceiling(radius / size);
            var r2 = radius * radius;
            for (var dz = -reach; dz <= reach; dz++)
            {
                for (var dy = -reach; dy <= reach; dy++)
                {
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        if (cells.TryGetValue((x + dx, y + dy, z + dz), out var list))
                        {
                            foreach (var i in list)
                            {
                                // Cells only narrow the search; this exact test decides. The query
                                // point itself is returned too when it is in the grid, which is
                                // why Shell skips its own index.
                                if (Vector3.DistanceSquared(pts[i], p) <= r2)
                                {
                                    yield return i;
                                }
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>Square quads on a far sphere, each facing its centre (star fields, haze), gathered into one mesh.</summary>
    public sealed class FacingQuads(string name, int capacity)
    {
        /// <summary>
        /// Sized once for capacity quads and not grown: one Add beyond capacity throws
        /// IndexOutOfRangeException.
        /// </summary>
        private readonly Vector3[] vertices = new Vector3[capacity * 4];
        private readonly Vector3[] normals = new Vector3[capacity * 4];
        private readonly Color[] colors = new Color[capacity * 4];
        private readonly Vector2[] uv = new Vector2[capacity * 4];
        private readonly int[] triangles = new int[capacity * 6];
        private int count;

        public int Count => count;

        /// <summary>A quad of half-size <paramref name="halfSize"/> at <paramref name="radius"/> along the unit <paramref name="direction"/>.</summary>
        public void Add(Vector3 direction, float radius, float halfSize, Color tint)
        {
            var centre = direction * radius;
            // Avoids a helper axis nearly parallel to direction, which would leave right without a
            // usable length.
            var helper = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var right = Vector3.Normalize(Vector3.Cross(helper, direction));
            var up = Vector3.Cross(direction, right);
            var v = count * 4;
            vertices[v] = centre + (-right - up) * halfSize;
            vertices[v + 1] = centre + (right - up) * halfSize;
            vertices[v + 2] = centre + (right + up) * halfSize;
            vertices[v + 3] = centre + (-right + up) * halfSize;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            normals.AsSpan(v, 4).Fill(direction);
            colors.AsSpan(v, 4).Fill(tint);
            var t = count * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
            count++;
        }

        public Mesh ToMesh() => new(name)
        {
            Vertices = vertices[..(count * 4)],
            Normals = normals[..(count * 4)],
            Colors = colors[..(count * 4)],
            Uv = uv[..(count * 4)],
            Triangles = triangles[..(count * 6)],
        };
    }
}
