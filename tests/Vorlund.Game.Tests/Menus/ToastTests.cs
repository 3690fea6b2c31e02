/*
 * Checks how stacked toast popups share the screen and how long each one lives. The tests show
 * toasts through the static call, drive frames with the menu fixture and read the panel and canvas
 * group directly. The list of active toasts is static, so a test starts by building its own
 * fixture.
 */
using Vorlund.Engine;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Menus;

public sealed class ToastTests
{
    private static float Y(NotificationPopup p) => p.panel!.anchoredPosition.Y;
    private static float H(NotificationPopup p) => p.panel!.rect.height;

    [Fact]
    public void NewToastsPushTheOlderOnesUpByTheirOwnHeightAndPadding()
    {
        using var fx = new MenuFixture();
        var first = NotificationPopup.ShowAsync("One")!;
        float y1 = Y(first);
        var second = NotificationPopup.ShowAsync("A message long enough to need a second line, and then some more words to be sure of it")!;
        var third = NotificationPopup.ShowAsync("Three")!;
        Assert.True(H(second) > H(third), "The long message's panel grows before the others are pushed.");
        // The oldest toast is pushed twice, once per newcomer, so its offset is the sum of both
        // heights and paddings, while the newest stays lowest.
        Assert.Equal(y1 + H(second) + second.padding + H(third) + third.padding, Y(first), 3);
        Assert.Equal(Y(third) + H(third) + third.padding, Y(second), 3);
        Assert.Equal(new[] { first, second, third }, NotificationPopup.ActiveNotifications);
    }

    [Fact]
    public void WhilePausedAToastRisesButItsFadeHolds()
    {
        using var fx = new MenuFixture();
        var toast = NotificationPopup.ShowAsync("Paused")!;
        fx.Run(3.5f);
        float alpha = toast.canvasGroup!.alpha;
        float y = Y(toast);
        // Only the fade follows scaled time; the rise must go on at a time scale of zero.
        Time.timeScale = 0f;
        fx.Run(1f);
        Assert.True(Y(toast) > y);
        Assert.Equal(alpha, toast.canvasGroup!.alpha);
    }

    [Fact]
    public void AToastGoesAfterTenSeconds()
    {
        using var fx = new MenuFixture();
        var toast = NotificationPopup.ShowAsync("Gone soon")!;
        // The two runs bracket the limit: alive at 9.8 s, gone by 10.2 s.
        fx.Run(9.8f);
        Assert.True(toast);
        fx.Run(0.4f);
        Assert.False(toast);
        Assert.Empty(NotificationPopup.ActiveNotifications);
    }
}
