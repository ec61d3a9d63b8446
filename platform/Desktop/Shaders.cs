namespace Zombi.Desktop;

/// <summary>The one scene shader: instanced, per-instance tint in the matrix's spare row, one directional light, ambient, fog.</summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragColor.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float d = max(dot(n, -lightDir), 0.0);
                c = c * (ambient + lightColor * d);
            }
            float dist = length(fragWorld - viewPos);
            float f = exp(-fogDensity * dist);
            finalColor = vec4(mix(fogColor, c, clamp(f, 0.0, 1.0)), fragColor.a);
        }
        """;
}
