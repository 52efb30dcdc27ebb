namespace Stage.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources of the shaders behind <see cref="Stage.Rendering.Shaders"/>. All three share one vertex
/// stage; attribute and uniform names are raylib's defaults, so <c>DrawMesh</c> binds them.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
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
        out float fragViewDepth;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            // With a perspective projection w is the distance along the view.
            fragViewDepth = gl_Position.w;
        }
        """;

    // One-channel textures arrive as red only; mainIsMask reads them as white with that coverage.
    private const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragViewDepth;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform int mainIsMask;
        uniform int hasBlendMask;
        uniform float blendFloor;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        vec4 baseColor()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (mainIsMask == 1) texel = vec4(1.0, 1.0, 1.0, texel.r);
            vec4 color = texel * colDiffuse * fragColor;
            if (hasBlendMask == 1) color.a *= mix(blendFloor, 1.0, texture(texture1, fragTexCoord).r);
            return color;
        }
        vec3 fogged(vec3 rgb)
        {
            float amount = clamp((fragViewDepth - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) * fogDensity;
            return mix(rgb, fogColor, amount);
        }
        """;

    public const string Lit = Common + """

        void main()
        {
            vec4 color = baseColor();
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            finalColor = vec4(fogged(color.rgb * (ambient + (1.0 - ambient) * diffuse)), color.a);
        }
        """;

    public const string Unlit = Common + """

        void main()
        {
            vec4 color = baseColor();
            finalColor = vec4(fogged(color.rgb), color.a);
        }
        """;

    /// <summary>
    /// Light and fog worked out once per vertex: on a software rasteriser the pixels of a large mesh then cost one
    /// interpolated colour each. Fog is linear in view depth, so per vertex it only differs where a triangle crosses
    /// the fog's start or end.
    /// </summary>
    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec3 fragColor;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = vertexColor.rgb * colDiffuse.rgb * (ambient + (1.0 - ambient) * diffuse);
            float fog = clamp((gl_Position.w - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0) * fogDensity;
            fragColor = mix(lit, fogColor, fog);
        }
        """;

    public const string VertexLitFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    // The picture's textures are shown exactly as painted, without fog.
    public const string Textured = Common + """

        void main()
        {
            finalColor = baseColor();
        }
        """;
}
