/*
 * Shows one popup at a time and keeps the rest as a bare count. AwardedChest either builds the
 * popup or raises chestsInQueue; Update or the button ends it through Finish, which takes one from
 * the count and builds the next. It announces chests without adding any to the inventory.
 */
using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Engine.UI;
using Vorlund.Store;
using Vorlund.Store.Shop.Data;
using Vorlund.UserInterface.Menus;

namespace Vorlund.UserInterface.Chests;

/// <summary>Announces a chest given outright; chests given while one shows follow one after another.</summary>
public sealed class AwardedChestPopup : Behaviour
{
    public const float Seconds = 2.2f;
    public static int chestsInQueue;

    private static AwardedChestPopup? s_shown;
    private float _started;

    static AwardedChestPopup() => EngineRuntime.ResetHooks += static () =>
    {
        chestsInQueue = 0;
        s_shown = null;
    };

    public static bool IsShowing => s_shown;

    /// <summary>
    /// wasQueued marks a call from Finish, which has already taken the chest off the count, so it
    /// must not be counted again. Three calls in a row build one popup and leave 2 in the queue,
    /// and the three then show for about 6.6 s in total.
    /// </summary>
    public static void AwardedChest(bool wasQueued)
    {
        Log.Info("Award chest");
        if (s_shown && !wasQueued)
        {
            chestsInQueue++;
            return;
        }
        s_shown = Build();
    }

    /// <summary>The popup's button: the chest-opening screen for one of the chests just given.</summary>
    public void OpenChests()
    {
        // Finishing first means that a queued popup is built before the chest screen is asked for.
        Finish();
        LootBoxData.OpenLootBox(Item.BASIC_LOOT_BOX);
    }

    protected override void Update()
    {
        if (Time.unscaledTime - _started >= Seconds) Finish();
    }

    private void Finish()
    {
        // The reference is cleared before the next popup is built, since AwardedChest then stores
        // the new one in it.
        if (s_shown == this) s_shown = null;
        Destroy(gameObject);
        if (chestsInQueue > 0)
        {
            chestsInQueue--;
            AwardedChest(true);
        }
    }

    private static AwardedChestPopup Build()
    {
        var canvas = UiFactory.CreateCanvas("Awardedchest", 720);
        var popup = canvas.gameObject.AddComponent<AwardedChestPopup>();
        popup._started = Time.unscaledTime;
        var panel = MenuKit.Panel("Panel", canvas.transform, new Vector2(360, 300), MenuStyle.Slate);
        MenuKit.Place(panel, MenuKit.Centre, Vector2.Zero);
        MenuKit.PopIn(panel.gameObject);
        var title = MenuKit.Text("Title", panel.transform, "NEW CHEST!", 32, new Vector2(320, 44), MenuStyle.Gold, bold: true);
        MenuKit.Place(title, MenuKit.TopCentre, new Vector2(0, -36));
        var icon = MenuKit.Icon("Chest", panel.transform, ItemIconSprites.Of(Item.BASIC_LOOT_BOX), new Vector2(140, 140));
        MenuKit.Place(icon, MenuKit.Centre, new Vector2(0, 10));
        var open = MenuKit.Button("Open", panel.transform, "OPEN IT", new Vector2(200, 54), MenuStyle.Moss, 24, popup.OpenChests, translate: false);
        MenuKit.Place(open, MenuKit.BottomCentre, new Vector2(0, 40));
        return popup;
    }
}
