using System.Globalization;
using _Game.Managers;
using Blockrush.Engine.Core;
using Blockrush.Engine.UI;

namespace Blockrush.Scenes;

/// <summary>
/// A line on the complete card of the last stage: beating it finishes the campaign, which starts again from
/// the first stage. It counts the campaigns finished in the settings and says which one this was. It sits on
/// the complete panel's holder, which is live from the start, since the card is hidden when the level ends.
/// </summary>
internal sealed class CampaignCompleteBanner : Component
{
    /// <summary>Settings key of the number of times the last stage has been beaten.</summary>
    public const string CAMPAIGN_LOOPS = "CampaignLoops";

    /// <summary>The banner's text on the card; hidden until the campaign is complete.</summary>
    internal TextLabel? _text;

    protected override void Awake()
    {
        _text?.SceneObject.SetActive(false);
        GameManager.OnLevelComplete += Celebrate;
    }

    protected override void OnDestroy() => GameManager.OnLevelComplete -= Celebrate;

    private void Celebrate()
    {
        var settings = Engine.Settings;
        var loops = settings.GetInt(CAMPAIGN_LOOPS, 0);
        loops = loops < int.MaxValue ? loops + 1 : loops;
        settings.SetInt(CAMPAIGN_LOOPS, loops);
        if (_text.IsAlive())
        {
            _text.Text = loops == 1
                ? "Campaign complete!"
                : string.Create(CultureInfo.InvariantCulture, $"Campaign complete! ×{loops}");
            _text.SceneObject.SetActive(true);
        }
    }
}
