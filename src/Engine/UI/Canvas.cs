using System.Numerics;

namespace Blockrush.Engine.UI;

/// <summary>
/// The root of a screen UI. Elements below it are laid out in a reference resolution of 1080 × 1920
/// units scaled to the window: the scale follows the width, the height or (by default) their geometric
/// mean, as <see cref="MatchWidthOrHeight"/> goes from 0 to 1, or, in <see cref="CanvasScaleMode.Shrink"/>
/// mode, the smaller of the two so that the whole reference resolution fits. Canvases with a higher
/// <see cref="SortOrder"/> are drawn above and take the pointer first.
/// </summary>
public sealed class Canvas : Core.Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    [NonSerialized]
    private readonly List<RectTransform> _drawList = [];

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasScaleMode ScaleMode { get; set; }

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit, from the last layout.</summary>
    [field: NonSerialized]
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The live elements in drawing order (parents before children), from the last layout.</summary>
    public IReadOnlyList<RectTransform> DrawList => _drawList;

    /// <summary>Lays out every element for a screen of the given size in pixels.</summary>
    public void Layout(float screenWidth, float screenHeight)
    {
        var logWidth = MathF.Log2(MathF.Max(screenWidth, 1f) / ReferenceResolution.X);
        var logHeight = MathF.Log2(MathF.Max(screenHeight, 1f) / ReferenceResolution.Y);
        var logScale = ScaleMode == CanvasScaleMode.Shrink
            ? MathF.Min(logWidth, logHeight)
            : logWidth + ((logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        ScaleFactor = MathF.Pow(2f, logScale);
        _drawList.Clear();

        // The canvas covers the window: its size in reference units is the window size over the scale.
        var canvasSize = new Vector2(screenWidth, screenHeight) / ScaleFactor;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutSubtree(children[i], Vector2.Zero, canvasSize, screenHeight);
        }
    }

    protected internal override void OnEnable() => UiRegistry.Of(Engine).Add(this);

    protected internal override void OnDisable() => UiRegistry.Of(Engine).Remove(this);

    private void LayoutSubtree(Core.SceneObject sceneObject, Vector2 parentMin, Vector2 parentSize, float screenHeight)
    {
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed)
        {
            return;
        }

        var min = parentMin;
        var size = parentSize;
        if (sceneObject.GetComponent<RectTransform>() is { } rect)
        {
            var scale = sceneObject.Transform.LocalScale;
            size = (parentSize * (rect.AnchorMax - rect.AnchorMin)) + rect.SizeDelta;
            var anchorPoint = parentMin + (parentSize * Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot));
            var pivotPoint = anchorPoint + rect.AnchoredPosition;
            size *= new Vector2(scale.X, scale.Y);
            min = pivotPoint - (size * rect.Pivot);
            var s = ScaleFactor;
            rect.ScreenRect = new UiRect(min.X * s, screenHeight - ((min.Y + size.Y) * s), size.X * s, size.Y * s);
            _drawList.Add(rect);
        }

        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutSubtree(children[i], min, size, screenHeight);
        }
    }
}
