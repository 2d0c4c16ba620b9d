namespace Farshot.Game.Leaderboard;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>One league cup of the table's league row.</summary>
public sealed class LeaderboardLeagueIndicatorElement : Behaviour
{
    /// <summary>The league's name.</summary>
    public string LeagueName = "";

    // Set by the template.
    [SerializeField] private Image? _background = null;
    [SerializeField] private Image? _outerFrame = null;
    [SerializeField] private Image? _disabledCupImage = null;
    [SerializeField] private Image? _enabledCupImage = null;

    /// <summary>The state last set.</summary>
    public LeagueIndicatorState State { get; private set; }

    /// <summary>Passed leagues show the bright cup; the current one the bright cup on its background in its frame;
    /// locked ones the grey cup.</summary>
    public void SetState(LeagueIndicatorState state)
    {
        State = state;
        Show(_background, state == LeagueIndicatorState.Current);
        Show(_outerFrame, state == LeagueIndicatorState.Current);
        Show(_enabledCupImage, state != LeagueIndicatorState.Locked);
        Show(_disabledCupImage, state == LeagueIndicatorState.Locked);
    }

    private static void Show(Image? image, bool shown)
    {
        if (Exists(image))
        {
            image.Enabled = shown;
        }
    }
}
