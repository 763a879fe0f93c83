namespace Blinkblade.Desktop;

/// <summary>The GLSL 330 sources of the window's shaders.</summary>
internal static class Shaders
{
    /// <summary>Meshes, drawn instanced: one transform per instance, normals in world space.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Lit, unlit and glow shading with the material's alpha switches (test, blend, premultiply).</summary>
    public const string MeshFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int shading;
        uniform int detail;
        uniform vec3 alphaFlags;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
            if (alphaFlags.x > 0.5 && base.a < 0.5) discard;
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPosition);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 rgb;
            if (shading == 1) {
                rgb = base.rgb;
            } else if (shading == 2) {
                float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.0);
                rgb = min(base.rgb * 1.35 + vec3(rim * 0.8), vec3(1.0));
            } else {
                float diffuse = max(dot(n, -lightDir), 0.0);
                vec3 fill = ambient;
                if (detail >= 1) fill *= mix(0.7, 1.15, n.y * 0.5 + 0.5);
                vec3 light = fill + lightColor * diffuse;
                if (detail >= 2) {
                    vec3 h = normalize(toEye - lightDir);
                    light += lightColor * pow(max(dot(n, h), 0.0), 32.0) * 0.25 * step(0.0, diffuse);
                }
                rgb = base.rgb * light;
            }
            float a = (alphaFlags.y > 0.5 || alphaFlags.z > 0.5) ? base.a : 1.0;
            if (alphaFlags.z > 0.5) rgb *= a;
            finalColor = vec4(rgb, a);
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

    /// <summary>Signed-distance text: the edge stays one pixel soft at any size.</summary>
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
            float alpha = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
        }
        """;
}
