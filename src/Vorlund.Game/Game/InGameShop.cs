using Vorlund.Engine;

namespace Vorlund.Game;

/// <summary>Pauses the battle and opens the shop screen over it; closing it resumes the battle.</summary>
public sealed class InGameShop
{
    /// <summary>Minimum real seconds between starting the load and showing the shop.</summary>
    public const float MinimumLoadSeconds = 0.1f;

    private readonly GameController _gameController;
    private IShopScreenLoad? _loading;
    private float _loadStartedAt;

    public bool isShowingShop;

    /// <summary>Shows the loading screen and starts loading "Shop"; none when no shop screen exists.</summary>
    public static Func<IShopScreenLoad?>? BeginShopLoad { get; set; }

    public InGameShop(GameController controller) => _gameController = controller;

    public bool IsOpening => _loading != null;

    public void OpenShop()
    {
        if (isShowingShop) return;
        isShowingShop = true;
        Time.timeScale = 0f;
        _loading = BeginShopLoad?.Invoke();
        _loadStartedAt = Time.unscaledTime;
        if (_loading == null)
        {
            Log.Error("The shop screen is not available; the battle resumes.");
            CloseShop();
        }
    }

    /// <summary>Checked each frame while opening: shows the shop once it is loaded and covered.</summary>
    internal void Tick()
    {
        var l = _loading;
        if (l == null) return;
        if (!l.IsLoaded || !l.HasFinishedAnimatingIn || Time.unscaledTime - _loadStartedAt < MinimumLoadSeconds) return;
        _loading = null;
        _gameController.Hud?.SetCanvasActive(false);
        l.Show();
    }

    public void CloseShop()
    {
        _loading = null;
        isShowingShop = false;
        Time.timeScale = 1f;
        _gameController.Hud?.SetCanvasActive(true);
    }
}
