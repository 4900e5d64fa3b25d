/*
 * Holds the GLSL sources as constant strings, to be compiled when a renderer loads them.
 * MeshVertex feeds the lit, emissive and unlit fragment shaders, which share their input block
 * through MeshFragmentInputs. The grey and edge smoothing shaders declare their own inputs and
 * take only a texture coordinate and a colour; SceneTarget loads the latter without a vertex
 * shader, so raylib's default one supplies them. Uniforms are found by name at run time, as
 * SceneTarget does with "texel", so a name changed here must change there too, and the C# compiler
 * will not notice a mismatch.
 */
namespace Solarsmith.Desktop;

/// <summary>The small GLSL 330 set the renderer draws with.</summary>
internal static class Shaders
{
    // What every mesh fragment shader reads: the vertex shader's outputs, the texture and the material's tint.
    private const string MeshFragmentInputs = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;

        """;

    /// <summary>
    /// Passes world-space positions and normals on, because the lit and emissive shaders compare
    /// them with light and view positions in the world. The normal is multiplied with w = 0, so
    /// moving an object does not bend its normals; a position uses w = 1 and does move. Fragment
    /// shaders normalise the normal again, since interpolation between vertices shortens it. The
    /// attribute and matrix names are the ones raylib binds by default, and the four outputs must
    /// keep the names and types declared in MeshFragmentInputs, or the program will not link.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One point (or directional) light, the sun, with a faint ambient so night sides stay readable.
    public const string LitFragment = MeshFragmentInputs + """
        uniform vec4 emission;
        uniform vec3 ambient;
        uniform vec3 lightColor;
        uniform vec3 lightPosition;
        uniform vec3 lightDirection;
        uniform int lightKind;
        uniform vec3 viewPosition;
        uniform float specular;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 n = normalize(fragNormal);
            vec3 l = lightKind == 2 ? normalize(-lightDirection) : normalize(lightPosition - fragPosition);
            float nl = dot(n, l);
            float diffuse = lightKind == 0 ? 0.0 : smoothstep(-0.08, 0.35, nl) * max(nl + 0.08, 0.0) / 1.08;
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float shine = lightKind == 0 ? 0.0 : pow(max(dot(n, h), 0.0), 40.0) * specular * step(0.0, nl);
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + lightColor * shine + emission.rgb;
            finalColor = vec4(rgb, base.a);
        }
        """;

    // Stars and hot things: their own colour times a glow, brighter towards the rim.
    public const string EmissiveFragment = MeshFragmentInputs + """
        uniform vec4 emission;
        uniform float glow;
        uniform float rim;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            float r = pow(1.0 - clamp(abs(dot(n, v)), 0.0, 1.0), 2.5) * rim;
            vec3 rimColor = emission.a > 0.0 ? emission.rgb : base.rgb;
            finalColor = vec4(base.rgb * glow + rimColor * r, base.a);
        }
        """;

    /// <summary>
    /// Multiplies texture, vertex colour and tint and applies no light, so the normal and position
    /// inputs go unused. Alpha is multiplied as well: a texel of alpha 0.5 under a tint of alpha
    /// 0.5 comes out at 0.25. The shared block has to come first in the joined string because GLSL
    /// wants its version line before any other statement, and the blank line at the end of that
    /// block supplies the line break before the text added here. The lit and emissive shaders are
    /// joined the same way.
    /// </summary>
    public const string UnlitFragment = MeshFragmentInputs + """
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * tint;
        }
        """;

    // UI pictures of locked items: blend towards their luminance.
    public const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float y = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(y), amount), c.a);
        }
        """;

    // Edge smoothing for the drawn scene, one pass instead of multisampling (which a software rasteriser pays four
    // times over): where the neighbours' brightness differs, blend along the edge's direction. Flat areas, most of
    // the picture, leave at the first test. It runs only over the meshes' outlines on the screen.
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The picture is copied pixel for pixel: the first reads take whole texels, unfiltered.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv / texel), ivec2(0), last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 ne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 sw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 se = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.03, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
