namespace SkyEscort.Desktop.Rendering;

/// <summary>GLSL 330 sources of the shape material: one directional light with diffuse shading plus an
/// ambient term. Vertices come in world space with world normals; a zero normal marks an unlit surface,
/// drawn in its flat colour. The colour's alpha is kept so that translucent shapes blend.</summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float len = length(fragNormal);
            if (len < 0.5) { finalColor = fragColor; return; }
            float diffuse = max(dot(fragNormal / len, -lightDirection), 0.0);
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), fragColor.a);
        }
        """;
}
