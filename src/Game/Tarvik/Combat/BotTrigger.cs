using _Game.Controllers;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;

namespace Tarvik;

/// <summary>
/// A trigger volume below a fight bot, in front of it: when the runner comes in, the bot plays its catch
/// animation. The volume then switches its own object off, so it reacts once; the caught bot stays where
/// it stands and the runner runs into it.
/// </summary>
public sealed class BotTrigger : Component
{
    [NonSerialized]
    internal Animator? _animator;

    /// <summary>Set by the catch.</summary>
    [NonSerialized]
    internal bool _shouldMove;

    protected override void Start() => _animator = SceneObject.Parent?.GetComponentInChildren<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<RunnerController>() is null)
        {
            return;
        }

        if (_animator.IsAlive())
        {
            _animator.SetTrigger("Catch");
        }

        _shouldMove = true;
        SceneObject.SetActive(false);
    }
}
