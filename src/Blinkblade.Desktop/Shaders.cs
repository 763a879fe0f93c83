using Blinkblade.Platform.Rendering;

namespace Blinkblade.Desktop;

/// <summary>The GLSL 330 sources of the window's shaders.</summary>
internal static class Shaders
{
    /// <summary>
    /// The mesh shader's source for one variant. Every choice a draw makes (shading kind, lighting detail,
    /// shadow taps, alpha test) is compiled in rather than branched on: the software renderer runs both sides of
    /// a branch and every texture fetch in it for every pixel, so one shader for all cases paid for the soft
    /// shadow filter and the glow's rim on each pixel of the floor.
    /// </summary>
    public static (string Vertex, string Fragment) Mesh(ShadingKind shading, int detail, int shadowTaps, bool alphaTest, bool merged)
    {
        string defines = $"#version 330\n#define SHADING {(int)shading}\n#define DETAIL {detail}\n#define SHADOW_TAPS {shadowTaps}\n#define ALPHA_TEST {(alphaTest ? 1 : 0)}\n#define MERGED {(merged ? 1 : 0)}\n";
        return (defines + MeshVertexBody, defines + MeshFragmentBody);
    }

    /// <summary>Meshes, drawn instanced: a transform and a colour per instance (at the locations
    /// <see cref="InstanceStream"/> feeds), normals in world space; with <c>MERGED</c>, vertices already in the
    /// world with their colour (<see cref="MergedStream"/>).</summary>
    private const string MeshVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #if MERGED
        in vec4 vertexColor;
        #else
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        #endif
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLight;
        flat out vec4 fragTint;
        void main()
        {
        #if MERGED
            fragTint = vertexColor;
            vec4 world = vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = vertexNormal;
        #else
            fragTint = instanceColor;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The cofactors of the transform turn normals as its inverse transpose does, up to a scale the
            // fragment shader normalises away, without the inverse's division; a mirroring transform turns them
            // inward, which the fragment shader's turn toward the eye undoes.
            mat3 m = mat3(instanceTransform);
            fragNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
        #endif
        #if SHADOW_TAPS > 0
            fragLight = lightVP * world;
        #else
            fragLight = vec4(0.0);
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Lit (0), unlit (1) and glow (2) shading; alpha blend and premultiply stay uniforms (they cost no
    /// fetch); lit surfaces are shadowed from the shadow map with one sample, or soft-edged with four.</summary>
    private const string MeshFragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLight;
        flat in vec4 fragTint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 alphaFlags;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;
        float sunlight(vec3 n)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Surfaces turned from the light need more bias against self-shadowing.
            float bias = mix(0.0006, 0.003, 1.0 - max(dot(n, -lightDir), 0.0));
        #if SHADOW_TAPS == 1
            return p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #else
            // Four samples on a grid turned against the texels' reach over the same 3 × 3 texels as a full
            // filter of nine: every pixel the shadow map shades pays for each of its fetches.
            float lit = 0.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-0.5, -1.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(1.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(0.5, 1.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += p.z - bias > texture(shadowMap, p.xy + vec2(-1.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        #endif
        #endif
        }
        void main()
        {
            vec4 base = fragTint;
        #if ALPHA_TEST
            if (base.a < 0.5) discard;
        #endif
        #if SHADING == 1
            vec3 rgb = base.rgb;
        #else
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            if (dot(n, toEye) < 0.0) n = -n;
        #if SHADING == 2
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge;
            vec3 rgb = min(base.rgb * 1.35 + vec3(rim * 0.8), vec3(1.0));
        #else
            // Shade keeps some of the sun, as a sky would fill it, so shadows stay the colour of what they fall on.
            float sun = mix(0.3, 1.0, sunlight(n));
            float diffuse = max(dot(n, -lightDir), 0.0) * sun;
            vec3 fill = ambient;
        #if DETAIL >= 1
            fill *= mix(0.7, 1.15, n.y * 0.5 + 0.5);
        #endif
            vec3 light = fill + lightColor * diffuse;
        #if DETAIL >= 2
            vec3 h = normalize(toEye - lightDir);
            // The 32nd power by five squarings: the software renderer's pow is a logarithm and an exponential.
            float shine = max(dot(n, h), 0.0);
            shine *= shine; shine *= shine; shine *= shine; shine *= shine; shine *= shine;
            light += lightColor * shine * 0.25 * sun * step(0.0, diffuse);
        #endif
            vec3 rgb = base.rgb * light;
        #endif
        #endif
            float a = (alphaFlags.x > 0.5 || alphaFlags.y > 0.5) ? base.a : 1.0;
            if (alphaFlags.y > 0.5) rgb *= a;
            finalColor = vec4(rgb, a);
        }
        """;

    /// <summary>Depth only, for the shadow map: the light's view of each instance. The instance transform sits at
    /// the same fixed location as in the mesh shader (see <see cref="InstanceStream"/>).</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The post-process's source with edge smoothing (none, two samples or four) and the slow-motion look
    /// each compiled in or out (a branch would cost the software renderer every fetch of the smoothing on every
    /// pixel).</summary>
    public static string Post(int smoothing, bool slowMotion) =>
        $"#version 330\n#define SMOOTH {smoothing}\n#define SLOW {(slowMotion ? 1 : 0)}\n" + PostBody;

    /// <summary>
    /// The scene onto the window. With <c>SMOOTH</c>, an edge found by the luminance of the four diagonal
    /// neighbours is blurred along itself (not across), in the manner of FXAA: by two samples near the pixel, or
    /// with <c>SMOOTH</c> 2 by two more further out where they stay within the neighbours' range. With <c>SLOW</c>, <c>slowMotion</c>
    /// (0 to 1) drains some colour and darkens the corners.
    /// </summary>
    private const string PostBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float slowMotion;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        vec3 edgeSmoothed(vec2 uv, vec3 centre)
        {
            // The neighbours sit on whole texels of a target the window's size: fetched, not filtered, as
            // filtering is most of a fetch's cost on a software renderer.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 at = ivec2(uv / texel);
            float nw = dot(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            float ne = dot(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            float sw = dot(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            float se = dot(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            float m = dot(centre, toLuma);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.0312, hi * 0.125)) return centre;
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
        #if SMOOTH == 1
            return a;
        #else
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            return (lb < lo || lb > hi) ? a : b;
        #endif
        }
        void main()
        {
        #if SMOOTH > 0
            vec4 c = texelFetch(texture0, min(ivec2(fragTexCoord / texel), textureSize(texture0, 0) - 1), 0);
            vec3 rgb = edgeSmoothed(fragTexCoord, c.rgb);
        #else
            vec4 c = texture(texture0, fragTexCoord);
            vec3 rgb = c.rgb;
        #endif
        #if SLOW
            rgb = mix(rgb, vec3(dot(rgb, toLuma)), 0.45 * slowMotion);
            vec2 d = fragTexCoord - 0.5;
            float corner = smoothstep(0.2, 0.75, dot(d, d) * 2.0);
            rgb *= 1.0 - 0.5 * slowMotion * corner;
        #endif
            finalColor = vec4(rgb, c.a) * fragColor;
        }
        """;

    public const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Signed-distance text: the edge stays one pixel soft at any size. The interface's shapes are drawn
    /// with it too (one shader for the whole interface, so its draws need no flush between them): they sample
    /// the solid patch of the font's atlas, where the distance is the same everywhere and they come out solid.</summary>
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = length(vec2(dFdx(d), dFdy(d)));
            float alpha = w > 0.0 ? smoothstep(-w, w, d) : step(0.0, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;
}
