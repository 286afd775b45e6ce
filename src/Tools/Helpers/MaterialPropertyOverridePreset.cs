namespace _Tools.Helpers;

/// <summary>A list of shader property values that several <see cref="MaterialPropertyOverride"/> entries can share; never changed by them.</summary>
public sealed class MaterialPropertyOverridePreset
{
    /// <summary>The name of the shader the values are meant for; an editing aid, not read at run time.</summary>
    internal string? _shader;

    internal List<MaterialPropertyOverride.ShaderPropertyValue> _propertyOverrides = [];

    public string? Shader => _shader;

    public IReadOnlyList<MaterialPropertyOverride.ShaderPropertyValue> PropertyOverrides => _propertyOverrides;
}
