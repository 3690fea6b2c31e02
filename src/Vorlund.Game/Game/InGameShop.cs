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

    /// <summary>The resource of the shop screen's template.</summary>
    public const string ShopResource = "Shop";

    public InGameShop(GameController controller) => _gameController = controller;

    public bool IsOpening => _loading != null;

    public void OpenShop()
    {
        if (isShowingShop) return;
        isShowingShop = true;
        Time.timeScale = 0f;
        _loading = BeginShopLoad();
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

    /// <summary>Starts loading the shop screen; none when this build has no shop screen.</summary>
    private static IShopScreenLoad? BeginShopLoad() => Resources.Exists(ShopResource) ? new ShopResourceLoad() : null;

    /// <summary>The shop's template loading in the background; shown by making a copy of it.</summary>
    private sealed class ShopResourceLoad : IShopScreenLoad
    {
        private readonly ResourceRequest _request = Resources.LoadAsync<GameObject>(ShopResource);

        public bool IsLoaded => _request.isDone;
        public bool HasFinishedAnimatingIn => true;

        public void Show()
        {
            if (_request.asset is GameObject template) EngineObject.Instantiate(template);
            else Log.Error($"The resource \"{ShopResource}\" is no screen template; the shop is not shown.");
        }
    }

    public void CloseShop()
    {
        _loading = null;
        isShowingShop = false;
        Time.timeScale = 1f;
        _gameController.Hud?.SetCanvasActive(true);
    }
}
