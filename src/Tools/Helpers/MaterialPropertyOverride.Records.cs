using System.Numerics;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace _Tools.Helpers;

/// <summary>The records a <see cref="MaterialPropertyOverride"/> is configured with.</summary>
public sealed partial class MaterialPropertyOverride
{
    /// <summary>One shader property value; <see cref="type"/> says which value field applies.</summary>
    [Serializable]
    public sealed class ShaderPropertyValue
    {
        public string propertyName = string.Empty;
        public ShaderPropertyType type = ShaderPropertyType.Color;
        public Color colorValue = Color.White;
        public float floatValue;
        public Vector4 vectorValue;
        public Texture2D? textureValue;
    }

    /// <summary>The values to write for one shared material; only active entries are applied.</summary>
    [Serializable]
    public sealed class MaterialOverride
    {
        public bool isActive;

        /// <summary>An editing aid; not read at run time.</summary>
        public bool canShowAll;

        public Material? material;

        /// <summary>The entry's own values, applied after the preset's.</summary>
        public List<ShaderPropertyValue> propertyOverrides = [];

        /// <summary>The records of <see cref="propertyOverrides"/> by name (the same objects), built on creation.</summary>
        public Dictionary<string, ShaderPropertyValue> propertyValueDict = [];

        /// <summary>Shared values applied first.</summary>
        public MaterialPropertyOverridePreset? propertyOverridePreset;
    }
}
