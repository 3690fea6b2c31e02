using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game;
using Vorlund.Store.Shop;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Shop;

/// <summary>The scene "Shop", and the template "Shop" that the battle copies over itself.</summary>
public static class ShopScene
{
    public static void Register()
    {
        SceneManager.Register(Shop.SceneName, Build);
        Resources.RegisterFactory(InGameShop.ShopResource, static () => Template());
        Resources.RegisterFactory(ShopAnimations.GemEffectPath, static () => EffectTemplate<GemRewardEffect>("GemRewardEffect"));
        Resources.RegisterFactory(ShopAnimations.ItemEffectPath, static () => EffectTemplate<ItemRewardEffect>("ItemRewardEffect"));
    }

    /// <summary>A reward effect's template: its copies build their icons as they start.</summary>
    private static GameObject EffectTemplate<T>(string name) where T : Component, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<T>();
        return go;
    }

    public static void Build(Scene scene)
    {
        MenuKit.SceneCamera(new Color(0.17f, 0.11f, 0.07f));
        var go = new GameObject("Shop");
        ShopView.Build(go.AddComponent<Shop>(), inBattle: false);
    }

    /// <summary>An empty shop that builds its screen as each copy wakes: a copy keeps no button's action.</summary>
    private static GameObject Template()
    {
        var go = GameObject.CreateTemplate("Shop");
        go.AddComponent<Shop>().buildOnAwake = true;
        return go;
    }
}
