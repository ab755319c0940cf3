/*
 * Two GLSL 330 sources form one program: the vertex stage hands world-space position and normal,
 * texture coordinate and colour to the fragment stage, which shades each pixel. The out names of
 * the first must match the in names of the second, or the pair will not link.
 */
namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// The one lit shader: ambient plus one directional light (Lambert) with an optional Blinn-Phong highlight, an emissive term, and linear distance fog.
/// Attribute and matrix names are raylib's defaults so its mesh drawing binds them.
/// </summary>
internal static class ShadersLit
{
    /// <summary>
    /// The position takes w = 1 so the matrix's translation applies; the normal takes w = 0 so it
    /// does not. Interpolation shortens normals, so the fragment stage normalises them again.
    /// </summary>
    public const string Vertex = """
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
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way the light travels, hence the minus signs, and must arrive at
    /// unit length because it is not normalised here. An unlit value of 0.5 or more skips lighting,
    /// yet emission and fog still apply. Fog comes last, so it fades emission too, and leaves alpha
    /// alone. fogRange (10, 30) at distance 25 keeps 0.25 of the surface colour; an end not beyond
    /// the start turns fog off and avoids dividing by zero.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 emissiveColor;
        uniform float unlit;
        uniform vec2 specular;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = albedo.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float lambert = max(dot(n, -lightDirection), 0.0);
                rgb = albedo.rgb * (ambientColor + lightColor * lambert);
                if (specular.x > 0.0 && lambert > 0.0)
                {
                    vec3 h = normalize(normalize(viewPosition - fragPosition) - lightDirection);
                    rgb += lightColor * (specular.x * pow(max(dot(n, h), 0.0), specular.y));
                }
            }
            rgb += emissiveColor;
            if (fogRange.y > fogRange.x)
            {
                float d = distance(fragPosition, viewPosition);
                float keep = clamp((fogRange.y - d) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(fogColor, rgb, keep);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;
}
