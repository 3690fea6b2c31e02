using Vorlund.Engine;
using Vorlund.RemoteTuning;

namespace Vorlund.Store.Shop.Data;

/// <summary>The shop catalogue: loaded once per run from the resource "ShopData".</summary>
public sealed class ShopData : Behaviour
{
    public const string ResourcePath = "ShopData";
    public const int DefaultGemsForEndOfMatch = 40;

    public int gemsForWatchingAd = 10;
    public ItemData[] items = [];

    public static ShopData? Data { get; private set; }
    private static bool _isLoaded;

    static ShopData() => EngineRuntime.ResetHooks += ResetForTests;

    /// <summary>The gems of every won battle: the remote value when tuning exists, else 40.</summary>
    public static int GemsForEndOfMatch => RemoteConfig.Instance is { } rc && rc ? rc.gemsForEndOfMatch : DefaultGemsForEndOfMatch;

    public static bool IsLoaded => _isLoaded;

    /// <summary>Loads the catalogue once. A missing or invalid resource is logged and not retried; <see cref="Data"/> then stays null.</summary>
    public static void Load()
    {
        if (_isLoaded) return;
        _isLoaded = true;
        // The template itself is the catalogue: no object is made from it.
        if (!Resources.Exists(ResourcePath)) ShopLoader.RegisterCatalogue();
        Data = Resources.Load<ShopData>(ResourcePath);
    }

    public static void ResetForTests()
    {
        _isLoaded = false;
        Data = null;
    }
}
