namespace Pellora.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours and the texture), an optional texture
/// registered by name with <see cref="RenderSystem.RegisterTexture"/>, an emissive colour added after lighting, and an
/// <see cref="Unlit"/> switch that skips lighting. Materials are shared freely between renderers.
/// </summary>
public sealed class Material
{
    private Color _color;
    private Color _emissive = Color.Black;
    private string? _textureName;
    private bool _unlit;
    private bool _fogPerVertex;
    private float _specular;
    private float _shininess = 32f;

    /// <summary>A lit material of colour <paramref name="color"/> (white when omitted).</summary>
    public Material(Color? color = null, string name = "Material")
    {
        _color = color ?? Color.White;
        Name = name;
    }

    /// <summary>Name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Base colour (alpha is the surface's opacity).</summary>
    public Color Color { get => _color; set { if (_color != value) { _color = value; Version++; } } }

    /// <summary>Colour added after lighting, so the surface glows (black = none).</summary>
    public Color Emissive { get => _emissive; set { if (_emissive != value) { _emissive = value; Version++; } } }

    /// <summary>Name of a registered texture, or null for none.</summary>
    public string? TextureName
    {
        get => _textureName;
        set
        {
            if (_textureName == value) return;
            _textureName = value;
            ResolvedVersion = -1;
            Version++;
        }
    }

    /// <summary>Strength of the light's highlight, 0 (matte, the default) to about 1 (polished metal).</summary>
    public float Specular
    {
        get => _specular;
        set { float v = float.IsFinite(value) ? Math.Max(0f, value) : 0f; if (_specular != v) { _specular = v; Version++; } }
    }

    /// <summary>Tightness of the highlight (Blinn-Phong exponent, default 32; higher is a smaller, sharper spot).</summary>
    public float Shininess
    {
        get => _shininess;
        set { float v = float.IsFinite(value) ? Math.Clamp(value, 1f, 512f) : 32f; if (_shininess != v) { _shininess = v; Version++; } }
    }

    /// <summary>When true the surface shows its colour as is, without light or shade (fog still applies).</summary>
    public bool Unlit { get => _unlit; set { if (_unlit != value) { _unlit = value; Version++; } } }

    /// <summary>
    /// When true, fog may be worked out at each corner and blended across the triangle instead of at every pixel, which
    /// a software rasteriser pays for per pixel. Only for meshes whose triangles are small where the fog changes (a
    /// fine ring mesh around the camera, say): between corners the fog follows the distance in a straight line.
    /// Untextured flat-lit meshes only; any other draw keeps fog per pixel.
    /// </summary>
    public bool FogPerVertex { get => _fogPerVertex; set { if (_fogPerVertex != value) { _fogPerVertex = value; Version++; } } }

    /// <summary>Bumped by every change; static batches rebuild when a member's material version moves.</summary>
    public int Version { get; private set; }

    // Texture lookup cache, checked against the registry's version so draws do not hash names every frame.
    internal TextureImage? ResolvedTexture;
    internal int ResolvedVersion = -1;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
