using System.Numerics;
using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;
using Blockrush.Engine.Rendering;

namespace _Tools.Helpers;

/// <summary>
/// Lets one renderer show other shader values than its shared materials, without new materials: the
/// values go into the renderer's property blocks, one for the whole renderer when all its slots share
/// one material, else one per slot. Applied on creation and after every change through the setters;
/// a setter only changes values of an entry's own list, never a preset's. <c>materialIndex</c> is an
/// index into <see cref="MaterialOverrides"/>, not a material slot.
/// </summary>
public sealed partial class MaterialPropertyOverride : Component
{
    internal List<MaterialOverride> _materialOverrides = [];
    internal Renderer? _renderer;

    [NonSerialized]
    private MaterialPropertyBlock? _mpb;

    public List<MaterialOverride> MaterialOverrides => _materialOverrides;

    public Renderer? Renderer => _renderer;

    private MaterialPropertyBlock Mpb => _mpb ??= new MaterialPropertyBlock();

    /// <summary>Writes every active entry's values into the renderer's blocks.</summary>
    public void ApplyMaterialProperties()
    {
        if (!_renderer.IsAlive() || _renderer.SharedMaterials.Length == 0)
        {
            return;
        }

        var materials = _renderer.SharedMaterials;
        if (IsMultiMaterial(materials))
        {
            for (var slot = 0; slot < materials.Length; slot++)
            {
                if (ActiveEntryFor(materials[slot]) is { } slotEntry)
                {
                    Fill(slotEntry);
                    _renderer.SetPropertyBlock(Mpb, slot);
                }
                else
                {
                    _renderer.SetPropertyBlock(null, slot);
                }
            }

            return;
        }

        Mpb.Clear();
        if (ActiveEntryFor(materials[0]) is not { } entry)
        {
            _renderer.SetPropertyBlock(null);
            return;
        }

        Fill(entry);
        _renderer.SetPropertyBlock(Mpb);
    }

    /// <summary>Removes the renderer-wide block and the block of every slot.</summary>
    public void ClearMaterialProperties()
    {
        if (!_renderer.IsAlive())
        {
            return;
        }

        _renderer.SetPropertyBlock(null);
        for (var slot = 0; slot < _renderer.SharedMaterials.Length; slot++)
        {
            _renderer.SetPropertyBlock(null, slot);
        }
    }

    public Color GetColorValue(string propertyName, int materialIndex) =>
        Find(propertyName, materialIndex)?.colorValue ?? default;

    public void SetColorProperty(string propertyName, Color color, int materialIndex) =>
        Change(propertyName, materialIndex, record => record.colorValue = color);

    public Vector4 GetVectorValue(string propertyName, int materialIndex) =>
        Find(propertyName, materialIndex)?.vectorValue ?? default;

    public void SetVectorProperty(string propertyName, Vector4 vector, int materialIndex) =>
        Change(propertyName, materialIndex, record => record.vectorValue = vector);

    public float GetFloatValue(string propertyName, int materialIndex) =>
        Find(propertyName, materialIndex)?.floatValue ?? 0f;

    public void SetFloatProperty(string propertyName, float value, int materialIndex) =>
        Change(propertyName, materialIndex, record => record.floatValue = value);

    public Texture2D? GetTextureValue(string propertyName, int materialIndex) =>
        Find(propertyName, materialIndex)?.textureValue;

    public void SetTextureProperty(string propertyName, Texture2D? texture, int materialIndex) =>
        Change(propertyName, materialIndex, record => record.textureValue = texture);

    protected override void Awake()
    {
        foreach (var entry in _materialOverrides)
        {
            entry.propertyValueDict = [];
            foreach (var record in entry.propertyOverrides)
            {
                entry.propertyValueDict[record.propertyName] = record;
            }
        }

        ApplyMaterialProperties();
    }

    /// <summary>Several slots with at least one material other than slot 0's.</summary>
    private static bool IsMultiMaterial(Material?[] materials)
    {
        for (var slot = 1; slot < materials.Length; slot++)
        {
            if (materials[slot] != materials[0])
            {
                return true;
            }
        }

        return false;
    }

    private static void ApplyOverrides(MaterialPropertyBlock mpb, IReadOnlyList<ShaderPropertyValue> shaderPropertyValues)
    {
        foreach (var record in shaderPropertyValues)
        {
            switch (record.type)
            {
                case ShaderPropertyType.Color:
                    mpb.SetColor(record.propertyName, record.colorValue);
                    break;
                case ShaderPropertyType.Vector:
                    mpb.SetVector(record.propertyName, record.vectorValue);
                    break;
                case ShaderPropertyType.Float or ShaderPropertyType.Range:
                    mpb.SetFloat(record.propertyName, record.floatValue);
                    break;
                case ShaderPropertyType.TexEnv when record.textureValue is not null:
                    mpb.SetTexture(record.propertyName, record.textureValue);
                    break;
            }
        }
    }

    /// <summary>The first entry for the material, when it is active.</summary>
    private MaterialOverride? ActiveEntryFor(Material? material)
    {
        if (material is null)
        {
            return null;
        }

        var entry = _materialOverrides.Find(e => e.material == material);
        return entry is { isActive: true } ? entry : null;
    }

    /// <summary>The block holds the entry's preset values, then its own.</summary>
    private void Fill(MaterialOverride entry)
    {
        Mpb.Clear();
        if (entry.propertyOverridePreset is { } preset)
        {
            ApplyOverrides(Mpb, preset.PropertyOverrides);
        }

        ApplyOverrides(Mpb, entry.propertyOverrides);
    }

    private ShaderPropertyValue? Find(string propertyName, int materialIndex) =>
        _materialOverrides[materialIndex].propertyValueDict.GetValueOrDefault(propertyName);

    private void Change(string propertyName, int materialIndex, Action<ShaderPropertyValue> change)
    {
        if (Find(propertyName, materialIndex) is not { } record)
        {
            return;
        }

        change(record);
        ApplyMaterialProperties();
    }
}
