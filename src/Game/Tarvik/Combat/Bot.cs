using _Game.Controllers;
using _Tools.Extensions;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;
using Blockrush.Engine.Physics;
using Blockrush.Engine.Rendering;

namespace Tarvik;

/// <summary>
/// A fight bot's reactions to the runner: it punches at the touch and hides its level label, and the
/// runner's encounter breaks its head, or its whole upper body, into block pieces that fly off. The
/// pieces are inactive groups below the bot that the explosions release; the bot itself stays.
/// </summary>
public sealed class Bot : Component
{
    private const float RANDOM_PUSH = 30f;
    private const float BACKWARD_PUSH = 10f;
    private const string HEAD = "01_chr_Lego_head";
    private const string HAT = "01_chr_Lego_Hat01";

    /// <summary>The model parts a body explosion hides, in this order.</summary>
    private static readonly string[] UpperBody = [HEAD, HAT, "01_chr_Lego_armL", "01_chr_Lego_armR", "01_chr_Lego_Torso01"];

    internal SceneObject? _levelUi;

    /// <summary>Uniform local scale of every broken piece.</summary>
    internal float brokenPartScale = 0.08f;

    internal SceneObject? _explodableHeadParts;
    internal SceneObject? _explodableParts;
    internal Texture2D? explosionTextureEnemy;

    [NonSerialized]
    private Animator? _animator;

    [NonSerialized]
    private BotType? _botType;

    public void ExplodeHead() => Release(_explodableHeadParts);

    public void ExplodeBody()
    {
        foreach (var part in UpperBody)
        {
            Hide(part);
        }

        ExplodeHead();
        Release(_explodableParts);
    }

    /// <summary>Hides the head and hat and lets the bot play its headless state.</summary>
    public void DisableHeadPlayAnim()
    {
        Hide(HEAD);
        Hide(HAT);
        if (_animator.IsAlive())
        {
            _animator.SetTrigger("Headless");
        }
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _botType = GetComponent<BotType>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<RunnerController>() is null)
        {
            return;
        }

        if (_animator.IsAlive())
        {
            _animator.Play("Punch");
        }

        _levelUi.SetActiveIfAlive(false);
    }

    /// <summary>
    /// Hides the part of that name on the bot's own object and on its visible body model: the models are
    /// children of the bot and carry the named parts themselves.
    /// </summary>
    private void Hide(string partName)
    {
        SceneObject.FindChild(partName)?.SetActive(false);
        var models = _botType?.meshes;
        if (models is null)
        {
            return;
        }

        foreach (var model in models)
        {
            if (model.IsAlive() && model.ActiveSelf)
            {
                model.FindChild(partName)?.SetActive(false);
            }
        }
    }

    /// <summary>Detaches and shows the group, then throws every piece of it, the group's root first.</summary>
    private void Release(SceneObject? group)
    {
        if (!group.IsAlive())
        {
            return;
        }

        group.SetParent(null);
        group.SetActive(true);
        var pieces = new List<SceneObject>();
        PieceBurst.Collect(group, pieces);
        foreach (var piece in pieces)
        {
            var body = PieceBurst.MakeLoose(piece);
            var renderer = piece.GetComponent<Renderer>();
            if (renderer is not null)
            {
                renderer.Enabled = true;
            }

            PieceBurst.PushRandomly(body, Engine.Random, RANDOM_PUSH);
            body.ApplyImpulse(-BACKWARD_PUSH * piece.Transform.Forward);
            piece.Transform.LocalScale = new System.Numerics.Vector3(brokenPartScale);
            if (renderer is not null)
            {
                PieceBurst.SetMainTexture(renderer, explosionTextureEnemy);
            }
        }
    }
}
