using System.Collections;
using Vorlund.Engine;

namespace Vorlund.Game;

/// <summary>Pauses the battle and opens the shop screen over it; closing it resumes the battle.</summary>
public sealed class InGameShop
{
    static InGameShop() => EngineRuntime.RegisterResetToFirstValues(typeof(InGameShop));

    /// <summary>Minimum real seconds between starting the load and showing the shop.</summary>
    public const float MinimumLoadSeconds = 0.1f;

    private readonly GameController _gameController;
    private IShopScreenLoad? _loading;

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
        if (_loading == null)
        {
            Log.Error("The shop screen is not available; the battle resumes.");
            CloseShop();
            return;
        }
        _gameController.StartCoroutine(ShowWhenReady(_loading, Time.unscaledTime));
    }

    /// <summary>Each frame: shows the shop once it is loaded, covered and 0.1 s of real time has passed.</summary>
    private IEnumerator ShowWhenReady(IShopScreenLoad load, float startedAt)
    {
        while (!load.IsLoaded || !load.HasFinishedAnimatingIn || Time.unscaledTime - startedAt < MinimumLoadSeconds) yield return null;
        if (!ReferenceEquals(_loading, load)) yield break;
        _loading = null;
        _gameController.Hud?.SetCanvasActive(false);
        load.Show();
    }

    public void CloseShop()
    {
        _loading = null;
        isShowingShop = false;
        Time.timeScale = 1f;
        _gameController.Hud?.SetCanvasActive(true);
    }
}
