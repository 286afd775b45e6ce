using Blockrush.Engine.Core;

namespace Blockrush.Engine.UI;

/// <summary>
/// The live canvases and world labels of one engine. The first canvas registers the UI pointer system
/// (<see cref="UiInput"/>) at the input phase, ahead of the scene's pointer events. Main thread only.
/// </summary>
public sealed class UiRegistry
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<WorldTextLabel> _worldLabels = [];
    private readonly UiInput _input;
    private bool _inputRegistered;

    private UiRegistry(GameEngine engine)
    {
        Engine = engine;
        _input = new UiInput(this);
    }

    public static UiRegistry Of(GameEngine engine) => EngineLocal<UiRegistry>.Of(engine, static e => new UiRegistry(e));

    public GameEngine Engine { get; }

    /// <summary>The canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public IReadOnlyList<WorldTextLabel> WorldLabels => _worldLabels;

    /// <summary>Lays out every canvas for the engine's current screen size.</summary>
    public void LayoutAll()
    {
        var input = Engine.Input;
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Layout(input.ScreenWidth, input.ScreenHeight);
        }
    }

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
        if (!_inputRegistered)
        {
            _inputRegistered = true;
            Engine.AddSystem(SystemPhase.Input, SystemOrder.UiInput, _input.Step);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(WorldTextLabel label) => _worldLabels.Add(label);

    internal void Remove(WorldTextLabel label) => _worldLabels.Remove(label);

    // Insertion sort: a handful of canvases, usually already in order, and no allocation.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > canvas.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = canvas;
        }
    }
}
