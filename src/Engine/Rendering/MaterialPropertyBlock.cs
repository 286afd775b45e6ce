using System.Numerics;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>Kind of a value held in a <see cref="MaterialPropertyBlock"/>.</summary>
public enum PropertyValueKind
{
    Color,
    Vector,
    Float,
    Texture,
}

/// <summary>One named value of a property block.</summary>
[Serializable]
public record struct PropertyValue(string Name, PropertyValueKind Kind, Vector4 Vector, Texture2D? Texture)
{
    public readonly Color Color => new(Vector.X, Vector.Y, Vector.Z, Vector.W);

    public readonly float Float => Vector.X;
}

/// <summary>
/// Named colour, vector, float and texture values that override a material's for one renderer (or one of
/// its material slots) only. A renderer copies the values when the block is set, so one block object can
/// be reused for many writes. A later value with the same name replaces the earlier one.
/// </summary>
[Serializable]
public sealed class MaterialPropertyBlock
{
    private readonly List<PropertyValue> _values = [];

    public bool IsEmpty => _values.Count == 0;

    public int Count => _values.Count;

    public IReadOnlyList<PropertyValue> Values => _values;

    public void Clear() => _values.Clear();

    public void SetColor(string name, Color color) => Set(new PropertyValue(name, PropertyValueKind.Color, new Vector4(color.R, color.G, color.B, color.A), null));

    public void SetVector(string name, Vector4 vector) => Set(new PropertyValue(name, PropertyValueKind.Vector, vector, null));

    public void SetFloat(string name, float value) => Set(new PropertyValue(name, PropertyValueKind.Float, new Vector4(value, 0, 0, 0), null));

    public void SetTexture(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Set(new PropertyValue(name, PropertyValueKind.Texture, default, texture));
    }

    public bool TryGet(string name, out PropertyValue value)
    {
        var index = IndexOf(name);
        value = index >= 0 ? _values[index] : default;
        return index >= 0;
    }

    public Color GetColor(string name) => TryGet(name, out var v) && v.Kind == PropertyValueKind.Color ? v.Color : default;

    public Vector4 GetVector(string name) => TryGet(name, out var v) && v.Kind == PropertyValueKind.Vector ? v.Vector : default;

    public float GetFloat(string name) => TryGet(name, out var v) && v.Kind == PropertyValueKind.Float ? v.Float : 0f;

    public Texture2D? GetTexture(string name) => TryGet(name, out var v) ? v.Texture : null;

    /// <summary>Replaces this block's values with a copy of another's.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        _values.Clear();
        _values.AddRange(other._values);
    }

    private void Set(PropertyValue value)
    {
        var index = IndexOf(value.Name);
        if (index >= 0)
        {
            _values[index] = value;
        }
        else
        {
            _values.Add(value);
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _values.Count; i++)
        {
            if (_values[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
