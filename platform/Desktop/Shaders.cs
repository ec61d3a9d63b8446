namespace Zombi.Desktop;

/// <summary>
/// The one scene shader: instanced, per-instance tint in the matrix's spare row, one directional light,
/// ambient, fog; or, with <c>flatColor</c> set, one flat colour (the character's silhouette through buildings). Light and fog are worked out per vertex (faces are flat and figures small on screen), so
/// each pixel only writes its interpolated colour: the software rasteriser is bound by pixels filled. Point
/// lights are not here: the renderer folds them into the tint of each small model's instance (a loop over
/// lights per vertex cost more than half the frame on the software rasteriser).
/// </summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform vec4 flatColor;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // A silhouette: one colour, no light or fog, brought 0.3 m toward the eye, so that what only just covers
            // the figure (the ground under its soles, a decal) does not count as standing in front of it.
            if (flatColor.a > 0.0)
            {
                fragColor = flatColor;
                gl_Position = mvp * vec4(world.xyz + normalize(viewPos - world.xyz) * 0.3, 1.0);
                return;
            }
            gl_Position = mvp * world;
            vec4 base = vertexColor * tint;
            vec3 c = base.rgb;
            if (unlit < 0.5)
            {
                // Rotation times scale: the inverse transpose is the same matrix with the scale divided out twice.
                mat3 r = mat3(m);
                vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
                vec3 n = normalize(r * (vertexNormal / max(s2, vec3(1e-8))));
                c = c * (ambient + lightColor * max(dot(n, -lightDir), 0.0));
            }
            float f = clamp(exp(-fogDensity * length(world.xyz - viewPos)), 0.0, 1.0);
            fragColor = vec4(mix(fogColor, c, f), base.a);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
