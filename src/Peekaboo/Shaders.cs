namespace Peekaboo.Host;

/// <summary>GLSL 330 sources of the host's shaders (raylib fills mvp, matModel, matNormal, matView, matProjection, colDiffuse).</summary>
internal static class Shaders
{
    public const string LIT_VS = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert plus ambient; back faces of double-sided surfaces are lit as if facing the light's side.
    public const string LIT_FS = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0);
            finalColor = vec4(albedo.rgb * (ambient + lightColor * d), albedo.a);
        }
        """;

    public const string UNLIT_VS = """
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

    public const string UNLIT_FS = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    // Outline pass 1: marks the outlined meshes' pixels with the nearest depth, colour writes off.
    public const string MASK_VS = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string MASK_FS = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); gl_FragDepth = 0.0; }
        """;

    // Outline pass 2: the hull pushed out along the projected normal by a fixed number of pixels, drawn at
    // almost the nearest depth so it shows through walls but never over the mask of pass 1.
    public const string HULL_VS = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float outlineWidth;
        uniform vec2 viewport;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec2 dir = (matProjection * matView * vec4(worldNormal, 0.0)).xy;
            float len = length(dir);
            if (len > 1e-6) clip.xy += dir / len * outlineWidth * 2.0 / viewport * clip.w;
            gl_Position = clip;
        }
        """;

    public const string HULL_FS = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; gl_FragDepth = 0.00001; }
        """;
}
