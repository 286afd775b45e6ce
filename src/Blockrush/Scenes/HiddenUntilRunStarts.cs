using _Game.Managers;
using Blockrush.Engine.Core;

namespace Blockrush.Scenes;

/// <summary>Keeps a part of the UI that follows the run (the race's progress) hidden until the tap that starts it.</summary>
internal sealed class HiddenUntilRunStarts : Component
{
    private bool _started;

    // Listens from creation, while the object is still hidden, and until it is destroyed.
    protected override void Awake() => GameManager.OnLevelStart += Show;

    protected override void Start()
    {
        if (!_started)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => GameManager.OnLevelStart -= Show;

    private void Show()
    {
        _started = true;
        SceneObject.SetActive(true);
    }
}
