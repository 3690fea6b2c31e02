using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Platform.Adverts;

/// <summary>
/// The desktop's rewarded adverts: a simulated full-screen advert with a countdown. Watching it to the end
/// earns the reward; closing it early earns nothing. The game stands still while it shows.
/// </summary>
public sealed class SimulatedAdverts(float seconds = SimulatedAdverts.DefaultSeconds) : IRewardedAdverts
{
    public const float DefaultSeconds = 5f;

    private SimulatedAdvertScreen? _showing;

    public float Seconds { get; } = seconds;

    public bool IsRewardedReady() => !_showing;

    public void ShowRewarded(Action<bool> finished)
    {
        if (_showing)
        {
            finished(false);
            return;
        }
        _showing = SimulatedAdvertScreen.Show(Seconds, earned =>
        {
            _showing = null;
            finished(earned);
        });
    }
}
