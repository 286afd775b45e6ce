using Blockrush.Engine.Core;
using Blockrush.Engine.Mathematics;

namespace Blockrush.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D scene: its material slots, the property blocks that override the
/// materials' values for this renderer only (one for the whole renderer, or one per slot), its shadow
/// mode and whether it may be merged into a static batch. Enabled renderers on live objects register
/// with the engine's <see cref="RenderRegistry"/>. Main thread only.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private MaterialPropertyBlock? _block;
    private MaterialPropertyBlock?[] _slotBlocks = [];

    /// <summary>The material slots (the shared materials, not copies).</summary>
    public Material?[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            Array.Resize(ref _slotBlocks, _materials.Length);
            Changed();
        }
    }

    /// <summary>The material of slot 0; setting it makes the renderer single-slot.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SharedMaterials = [value];
    }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    /// <summary>The renderer and its object do not move, so the host may merge it into a static batch.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Grows with every change of the materials or the property blocks.</summary>
    public int Version { get; private set; }

    /// <summary>The box around the drawn geometry in the renderer's local space.</summary>
    public abstract Bounds LocalBounds { get; }

    public Bounds WorldBounds => LocalBounds.Transform(Transform.WorldMatrix);

    /// <summary>True when a renderer-wide block is set.</summary>
    public bool HasPropertyBlock() => _block is not null;

    public bool HasPropertyBlock(int materialIndex) => SlotBlock(materialIndex) is not null;

    /// <summary>Copies the block's values as the renderer-wide block; null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        _block = CopyOf(block, _block);
        Changed();
    }

    /// <summary>Copies the block's values as the block of one material slot; null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        CheckSlot(materialIndex);
        _slotBlocks[materialIndex] = CopyOf(block, _slotBlocks[materialIndex]);
        Changed();
    }

    /// <summary>Fills <paramref name="destination"/> with the renderer-wide values (empty when none are set).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => Fill(destination, _block);

    public void GetPropertyBlock(MaterialPropertyBlock destination, int materialIndex) => Fill(destination, SlotBlock(materialIndex));

    /// <summary>The colour slot <paramref name="materialIndex"/> shows: the slot's block, else the renderer's block, else the material.</summary>
    public Color ResolveColor(int materialIndex)
    {
        var fallback = materialIndex < _materials.Length && _materials[materialIndex] is { } m ? m.Color : Color.White;
        return FindColor(SlotBlock(materialIndex)) ?? FindColor(_block) ?? fallback;
    }

    /// <summary>The texture slot <paramref name="materialIndex"/> shows, by the same order as <see cref="ResolveColor"/>.</summary>
    public Texture2D? ResolveTexture(int materialIndex)
    {
        var fallback = materialIndex < _materials.Length ? _materials[materialIndex]?.MainTexture : null;
        return SlotBlock(materialIndex)?.GetTexture(ShaderProperties.MainTexture) ?? _block?.GetTexture(ShaderProperties.MainTexture) ?? fallback;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);

    protected void Changed() => Version++;

    private static Color? FindColor(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            return null;
        }

        if (block.TryGet(ShaderProperties.Color, out var value) || block.TryGet(ShaderProperties.BaseColor, out value))
        {
            return value.Kind == PropertyValueKind.Color ? value.Color : null;
        }

        return null;
    }

    private static MaterialPropertyBlock? CopyOf(MaterialPropertyBlock? source, MaterialPropertyBlock? reuse)
    {
        if (source is null)
        {
            return null;
        }

        var copy = reuse ?? new MaterialPropertyBlock();
        copy.CopyFrom(source);
        return copy;
    }

    private static void Fill(MaterialPropertyBlock destination, MaterialPropertyBlock? source)
    {
        if (source is null)
        {
            destination.Clear();
        }
        else
        {
            destination.CopyFrom(source);
        }
    }

    private MaterialPropertyBlock? SlotBlock(int materialIndex) =>
        (uint)materialIndex < (uint)_slotBlocks.Length ? _slotBlocks[materialIndex] : null;

    private void CheckSlot(int materialIndex)
    {
        if ((uint)materialIndex >= (uint)_materials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(materialIndex), $"'{Name}' has {_materials.Length} material slots; slot {materialIndex} does not exist.");
        }
    }
}
