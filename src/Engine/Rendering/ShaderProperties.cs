namespace Blockrush.Engine.Rendering;

/// <summary>The property names that the engine's shader reads from materials and property blocks.</summary>
public static class ShaderProperties
{
    /// <summary>The main colour.</summary>
    public const string Color = "_Color";

    /// <summary>The same main colour under the name newer shaders give it.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>The main texture.</summary>
    public const string MainTexture = "_MainTex";
}
