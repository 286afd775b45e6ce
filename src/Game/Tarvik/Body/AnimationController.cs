using _Game.Controllers;
using _Game.Managers;
using Blockrush.Engine.Animation;
using Blockrush.Engine.Core;

namespace Tarvik;

/// <summary>
/// Turns the game's events into parameters of the visible body model's state machine. The mesh updater
/// swaps body models, each with a state machine of its own, so nearly every handler looks the machine up
/// again first: the first one on an active object of this subtree is the visible model's.
/// </summary>
public sealed class AnimationController : Component
{
    private const string RUN = "Run";
    private const string CRAWL = "Crawl";
    private const string SLOW_RUN = "SlowRun";
    private const string KICK = "Kick";
    private const string PUNCH = "Punch";
    private const string VICTORY = "Victory";

    /// <summary>The state machine found by the last lookup.</summary>
    [NonSerialized]
    internal Animator? animator;

    /// <summary>Set while this controller has switched the stored state machine off.</summary>
    [NonSerialized]
    internal bool isAnimationPaused;

    /// <summary>
    /// Set at the level start. The walk to the start line may still be under way then, when a quick
    /// player taps early; its end must not stop the run that the level start began.
    /// </summary>
    [NonSerialized]
    private bool _levelStarted;

    public void HandleMouseDownEvent() => SetBool(Lookup(), RUN, true);

    /// <summary>
    /// Uses the machine of the last lookup, which after a model switch is no longer the visible one.
    /// Once the level has started, the runner keeps running.
    /// </summary>
    public void HandleMouseUpEvent()
    {
        if (!_levelStarted)
        {
            SetBool(animator, RUN, false);
        }
    }

    /// <summary>Pauses the stored state machine while crawling; for animation events and scene bindings.</summary>
    public void CrawlMouseUp()
    {
        if (!isAnimationPaused && animator.IsAlive())
        {
            animator.Enabled = false;
            isAnimationPaused = true;
        }
    }

    /// <summary>Resumes the stored state machine; for animation events and scene bindings.</summary>
    public void CrawlMouseDown()
    {
        if (isAnimationPaused && animator.IsAlive())
        {
            animator.Enabled = true;
            isAnimationPaused = false;
        }
    }

    protected override void Start()
    {
        GameManager.OnLevelStart += StartRun;
        GameManager.OnLevelComplete += Celebrate;
        RunnerController.OnKick += KickAnim;
        RunnerController.OnPunch += PunchAnim;
        LegCollision.onPlayerLegCollision += HandleLegCollision;
        LegCollision.onPlayerLegCollisionReset += ResetLegCollision;
        HeadCollision.onPlayerHeadCollision += HandleHeadCollision;
        HeadCollision.onPlayerHeadCollisionReset += ResetHeadCollision;
    }

    protected override void OnDestroy()
    {
        GameManager.OnLevelStart -= StartRun;
        GameManager.OnLevelComplete -= Celebrate;
        RunnerController.OnKick -= KickAnim;
        RunnerController.OnPunch -= PunchAnim;
        LegCollision.onPlayerLegCollision -= HandleLegCollision;
        LegCollision.onPlayerLegCollisionReset -= ResetLegCollision;
        HeadCollision.onPlayerHeadCollision -= HandleHeadCollision;
        HeadCollision.onPlayerHeadCollisionReset -= ResetHeadCollision;
    }

    private static void SetBool(Animator? target, string parameter, bool value)
    {
        // No visible model with a state machine: there is nothing to animate.
        if (target.IsAlive())
        {
            target.SetBool(parameter, value);
        }
    }

    private static void SetTrigger(Animator? target, string trigger)
    {
        if (target.IsAlive())
        {
            target.SetTrigger(trigger);
        }
    }

    private Animator? Lookup() => animator = GetComponentInChildren<Animator>();

    private void StartRun()
    {
        _levelStarted = true;
        HandleMouseDownEvent();
    }

    private void KickAnim() => SetTrigger(Lookup(), KICK);

    private void PunchAnim() => SetTrigger(Lookup(), PUNCH);

    private void Celebrate() => SetTrigger(Lookup(), VICTORY);

    private void HandleLegCollision() => SetCrawl(true);

    private void ResetLegCollision() => SetCrawl(false);

    /// <summary>A paused machine would not show the crawl, so it is switched back on first.</summary>
    private void SetCrawl(bool crawl)
    {
        Lookup();
        CrawlMouseDown();
        SetBool(animator, CRAWL, crawl);
    }

    private void HandleHeadCollision() => SetBool(Lookup(), SLOW_RUN, true);

    private void ResetHeadCollision() => SetBool(Lookup(), SLOW_RUN, false);
}
