namespace Pellora.Platform.Backends.Raylib;

/// <summary>
/// The lit shader: ambient plus one directional light (Lambert) with an optional Blinn-Phong highlight, an emissive
/// term, and linear distance fog. It is compiled in variants (<see cref="LitFeatures"/>) that leave out what a draw
/// does not use: a software rasteriser runs every line of a fragment shader, branches on uniforms included, so a
/// fog-less, texture-less or highlight-less draw pays for none of it. Attribute and matrix names are raylib's
/// defaults so its mesh drawing binds them.
/// </summary>
internal static class ShadersLit
{
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #if defined(FOG) || defined(SPECULAR) || defined(VERTEX_FOG)
        uniform mat4 matModel;
        #endif
        #if defined(FOG) || defined(SPECULAR)
        out vec3 fragPosition;
        #endif
        #ifdef VERTEX_FOG
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        #ifdef LIT
        in vec3 vertexNormal;
        uniform mat4 matNormal;
        #ifdef VERTEX_LIT
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        #ifdef TEXTURED
        out vec3 fragLight;
        #else
        uniform vec4 colDiffuse;
        uniform vec3 emissiveColor;
        #endif
        #else
        out vec3 fragNormal;
        #endif
        #endif

        void main()
        {
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #if defined(FOG) || defined(SPECULAR)
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
        #ifdef LIT
        #ifdef VERTEX_LIT
            // every corner of a triangle has the same normal here, so this is what each pixel would compute
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
        #ifdef TEXTURED
            fragLight = light;
        #else
            // and as the light is the same at every corner, the lit colour interpolates as colour and light would
            // each: the pixel only reads it (one value to interpolate instead of two)
            vec4 albedo = colDiffuse * vertexColor;
            fragColor = vec4(albedo.rgb * light + emissiveColor, albedo.a);
        #endif
        #else
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
        #endif
        #ifdef VERTEX_FOG
            // for meshes fine enough that the fog between corners is what each pixel would work out
            float d = distance(vec3(matModel * vec4(vertexPosition, 1.0)), viewPosition);
            float keep = clamp((fogRange.y - d) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fragColor.rgb = mix(fogColor, fragColor.rgb, keep);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emissiveColor;
        out vec4 finalColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if defined(FOG) || defined(SPECULAR)
        in vec3 fragPosition;
        uniform vec3 viewPosition;
        #endif
        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        #ifdef LIT
        #ifdef VERTEX_LIT
        #ifdef TEXTURED
        in vec3 fragLight;
        #endif
        #else
        in vec3 fragNormal;
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        #endif
        #ifdef SPECULAR
        uniform vec2 specular;
        #endif
        #endif

        void main()
        {
        #if defined(VERTEX_LIT) && !defined(TEXTURED)
            vec4 albedo = fragColor;
            vec3 rgb = albedo.rgb;
        #else
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 rgb = albedo.rgb;
        #endif
        #ifdef LIT
        #ifdef VERTEX_LIT
        #ifdef TEXTURED
            rgb = albedo.rgb * fragLight;
        #endif
        #else
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, -lightDirection), 0.0);
            rgb = albedo.rgb * (ambientColor + lightColor * lambert);
        #ifdef SPECULAR
            if (lambert > 0.0)
            {
                vec3 h = normalize(normalize(viewPosition - fragPosition) - lightDirection);
                rgb += lightColor * (specular.x * pow(max(dot(n, h), 0.0), specular.y));
            }
        #endif
        #endif
        #endif
        #if !defined(VERTEX_LIT) || defined(TEXTURED)
            rgb += emissiveColor;
        #endif
        #ifdef FOG
            float d = distance(fragPosition, viewPosition);
            float keep = clamp((fogRange.y - d) / (fogRange.y - fogRange.x), 0.0, 1.0);
            rgb = mix(fogColor, rgb, keep);
        #endif
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    /// <summary>The source of one variant: the version line, its defines, then the body.</summary>
    public static string Source(string body, LitFeatures features)
    {
        var s = new System.Text.StringBuilder("#version 330\n");
        if ((features & LitFeatures.Lit) != 0) s.Append("#define LIT\n");
        if ((features & LitFeatures.Textured) != 0) s.Append("#define TEXTURED\n");
        if ((features & LitFeatures.Specular) != 0) s.Append("#define SPECULAR\n");
        // fog is worked out at the corners or at each pixel, never both
        if ((features & LitFeatures.VertexFog) != 0) s.Append("#define VERTEX_FOG\n");
        else if ((features & LitFeatures.Fog) != 0) s.Append("#define FOG\n");
        if ((features & LitFeatures.VertexLit) != 0) s.Append("#define VERTEX_LIT\n");
        return s.Append(body).ToString();
    }

    /// <summary>
    /// What a draw needs of the shader, normalised so equivalent draws share a variant: an unlit draw has no light
    /// terms, a highlight needs the per-pixel normal, and fog at the corners is only for untextured draws lit at the
    /// corners (the whole colour is then the corners'), with fog on.
    /// </summary>
    public static LitFeatures Normalise(LitFeatures f)
    {
        if ((f & LitFeatures.Lit) == 0) f &= ~(LitFeatures.Specular | LitFeatures.VertexLit);
        if ((f & LitFeatures.Specular) != 0) f &= ~LitFeatures.VertexLit;
        if ((f & (LitFeatures.Fog | LitFeatures.VertexLit)) != (LitFeatures.Fog | LitFeatures.VertexLit) || (f & LitFeatures.Textured) != 0) f &= ~LitFeatures.VertexFog;
        return f;
    }
}

/// <summary>The parts of the lit shader a draw uses; each combination is one compiled variant.</summary>
[Flags]
internal enum LitFeatures
{
    /// <summary>Colour, vertex colour and emissive only.</summary>
    None = 0,

    /// <summary>Ambient and directional light.</summary>
    Lit = 1,

    /// <summary>Samples the material's texture.</summary>
    Textured = 2,

    /// <summary>The Blinn-Phong highlight.</summary>
    Specular = 4,

    /// <summary>Linear distance fog.</summary>
    Fog = 8,

    /// <summary>Light worked out per vertex: for meshes whose triangles each have one normal, where it is exact.</summary>
    VertexLit = 16,

    /// <summary>Fog worked out at the corners (see <see cref="Rendering.Material.FogPerVertex"/>).</summary>
    VertexFog = 32,

    /// <summary>Every feature.</summary>
    All = 63,
}
