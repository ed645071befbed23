namespace Cannonade.Engine;

/// <summary>
/// How a surface looks in the flat low-poly style: a colour (multiplied with the mesh's vertex colours),
/// an optional emission colour added on top, and whether light affects it. There is no shininess.
/// A colour with alpha below one is drawn blended, after the opaque surfaces.
/// </summary>
public sealed class Material
{
    static int s_nextId;
    static Material? s_default;

    public Material(string name)
    {
        this.name = name;
        id = Interlocked.Increment(ref s_nextId);
    }

    public Material(string name, Color color) : this(name) => this.color = color;

    /// <summary>A copy of <paramref name="source"/> with the same name and settings.</summary>
    public Material(Material source) : this(source.name)
    {
        color = source.color;
        emissionColor = source.emissionColor;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        renderQueue = source.renderQueue;
    }

    /// <summary>The material renderers without one are drawn with (white, lit).</summary>
    public static Material defaultMaterial => s_default ??= new Material("Default-Material");

    public string name { get; set; }

    public int id { get; }

    public int GetInstanceID() => id;

    public Color color { get; set; } = Color.white;

    /// <summary>Added to the lit colour; black (the default) means no glow.</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Drawn at full colour, without lighting (flashes, glows, sky pieces).</summary>
    public bool unlit { get; set; }

    /// <summary>Both sides of every triangle are drawn (thin pieces such as flags and leaves).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Draw order among blended surfaces; higher draws later. Opaque surfaces ignore it.</summary>
    public int renderQueue { get; set; }

    public bool isTransparent => color.a < 0.999f;

    /// <summary>Sets a colour by its shader-style property name ("_Color", "_BaseColor", "_EmissionColor").</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color":
            case "_BaseColor":
            case "_TintColor": color = value; break;
            case "_EmissionColor": emissionColor = value; break;
            default: Debug.LogWarning($"Material '{name}' has no colour property '{property}'."); break;
        }
    }

    public Color GetColor(string property)
    {
        switch (property)
        {
            case "_Color":
            case "_BaseColor":
            case "_TintColor": return color;
            case "_EmissionColor": return emissionColor;
            default:
                Debug.LogWarning($"Material '{name}' has no colour property '{property}'.");
                return Color.black;
        }
    }

    public bool HasProperty(string property) =>
        property is "_Color" or "_BaseColor" or "_TintColor" or "_EmissionColor";

    public override string ToString() => $"{name} (Material)";
}
