using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>
/// How a surface is drawn: its main colour, an optional main texture and whether it is transparent
/// (alpha-blended, drawn after the opaque surfaces, back to front). Shared by every renderer that uses
/// it; per-renderer differences go in a <see cref="MaterialPropertyBlock"/>. Main thread only.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public Material(string name, Color color, bool transparent = false)
    {
        Name = name;
        Color = color;
        Transparent = transparent;
    }

    public string Name { get; set; }

    /// <summary>The main colour, "_Color" in property blocks; multiplied with the vertex colours and the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, "_MainTex" in property blocks; none samples white.</summary>
    public Texture2D? MainTexture { get; set; }

    public bool Transparent { get; set; }

    /// <summary>Drawn without lighting (vertex colour × colour × texture only), as for blob shadows.</summary>
    public bool Unlit { get; set; }

    public override string ToString() => Name;
}
