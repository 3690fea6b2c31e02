namespace Vorlund.Game;

/// <summary>One opening of the shop screen over the battle: the loading screen, then the shop itself.</summary>
public interface IShopScreenLoad
{
    /// <summary>The shop's template has loaded.</summary>
    bool IsLoaded { get; }
    /// <summary>The loading screen covers the screen.</summary>
    bool HasFinishedAnimatingIn { get; }
    /// <summary>Puts the shop on screen; it calls <see cref="InGameShop.CloseShop"/> when left.</summary>
    void Show();
}
