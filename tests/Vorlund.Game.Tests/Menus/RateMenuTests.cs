/*
 * Checks when the title screen asks for a rating and where the answer leads. The preferences
 * decide whether the menu appears; the chosen stars then lead either to a feedback form, posted
 * over HTTP, or to the store page. Tests that look past the first question open the title and
 * switch the menu on themselves, without waiting for its conditions. The HTTP client and the
 * browser are replaced by recorders, which must be installed before feedback is sent or the page
 * is opened.
 */
using System.Net;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.Engine.UI;
using Vorlund.Game.Modes;
using Vorlund.Services;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class RateMenuTests
{
    /// <summary>
    /// Writes the campaign progress as JSON, so level 5 is stored as {"level":5}. It has to be
    /// written before the title is opened for the menu to take it into account.
    /// </summary>
    private static void Progress(MenuFixture fx, int level) => fx.Prefs.SetString(CampaignData.KeyOf(1), $"{{\"level\":{level}}}");

    /// <summary>
    /// Opens the title and hands back its rating menu, which starts inactive and so needs a search
    /// that includes inactive objects. Fails if there is not exactly one.
    /// </summary>
    private static RateMenu Title(MenuFixture fx)
    {
        fx.Open(MainMenuScene.Name);
        var menu = GameObject.FindObjectsOfType<RateMenu>(includeInactive: true).Single();
        Assert.False(menu.gameObject.activeSelf);
        return menu;
    }

    /// <summary>
    /// The first case is only the fourth opening, the second meets every condition, the third has
    /// won three levels instead of four, and the fourth has been asked before.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0, false)]
    [InlineData(4, 5, 0, true)]
    [InlineData(9, 4, 0, false)]
    [InlineData(9, 12, 1, false)]
    public void TheTitleAsksOnceAPlayerIsBackAFifthTimeWithFourLevelsWon(int earlierOpens, int level, int asked, bool shows)
    {
        using var fx = new MenuFixture();
        PlatformServices.Preferences.SetInt(RateMenu.NumberTimesOpenedAppKey, earlierOpens);
        PlatformServices.Preferences.SetInt(RateMenu.HasAskedToRateKey, asked);
        Progress(fx, level);
        var menu = Title(fx);
        // The opening is counted about a second after the title appears: at 0.9 s the stored
        // number is unchanged, at 1.1 s it is one higher.
        fx.Run(0.9f);
        Assert.Equal(earlierOpens, PlatformServices.Preferences.GetInt(RateMenu.NumberTimesOpenedAppKey));
        fx.Run(0.2f);
        Assert.Equal(shows, menu.gameObject.activeSelf);
        Assert.Equal(earlierOpens + 1, PlatformServices.Preferences.GetInt(RateMenu.NumberTimesOpenedAppKey));
        // The flag becomes 1 when the menu shows and stays 1 if it was set before; an opening that
        // does not ask leaves it at 0, so a later one still can.
        Assert.Equal(shows || asked == 1 ? 1 : 0, PlatformServices.Preferences.GetInt(RateMenu.HasAskedToRateKey));

        // A second visit of the title screen in the same run neither counts nor asks again.
        fx.Open(MainMenuScene.Name);
        fx.Run(1.2f);
        Assert.Equal(earlierOpens + 1, PlatformServices.Preferences.GetInt(RateMenu.NumberTimesOpenedAppKey));
        Assert.False(GameObject.Find("RateMenu") != null);
    }

    [Theory]
    [InlineData(3, "DoYouWantToLeaveFeedback")]
    [InlineData(5, "PleaseRateOnStorePanel")]
    public void StarsLightOneByOneAndThenTheRightQuestionFollows(int stars, string next)
    {
        using var fx = new MenuFixture();
        var menu = Title(fx);
        menu.gameObject.SetActive(true);
        fx.Step();
        Image Star(int i) => fx.Find<Button>("Star" + i).transform.Find("StarImage")!.GetComponent<Image>()!;
        int Lit() => Enumerable.Range(1, 5).Count(i => Star(i).color == RateMenu.StarLit);
        fx.Click("Star" + stars);
        Assert.Equal(1, Lit());
        // The first star lights with the click and the others follow 0.1 s apart, so five stars
        // need 0.4 s; the extra 0.03 s covers frame rounding. The next question must not be up
        // yet.
        fx.Run(0.1f * (stars - 1) + 0.03f);
        Assert.Equal(stars, Lit());
        Assert.Null(GameObject.Find(next));
        fx.Run(0.35f);
        Assert.NotNull(GameObject.Find(next));
        Assert.Equal(stars, menu.rating);
    }

    /// <summary>
    /// Stands in for the network: keeps the address, content type and body of each request and
    /// answers 202, the status the tests look for in the log.
    /// </summary>
    private sealed class CapturingHandler : HttpMessageHandler
    {
        public readonly List<(string url, string? type, string body)> Posts = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Posts.Add((request.RequestUri!.AbsoluteUri, request.Content!.Headers.ContentType?.ToString(), await request.Content.ReadAsStringAsync(cancellationToken)));
            return new HttpResponseMessage(HttpStatusCode.Accepted);
        }
    }

    [Fact]
    public void TheKeysReachEveryStepAndTheTypedMessageIsPostedWithItsRating()
    {
        using var fx = new MenuFixture();
        // The base address ends in a slash here, and the posted address below must still have a
        // single slash before its last part.
        EngineSettings.Current = new EngineSettings(EngineSettings.Current.DataFolder, webBase: "https://functions.example/");
        var handler = new CapturingHandler();
        UserInterface.Backend.Client = new HttpClient(handler);
        var menu = Title(fx);
        menu.gameObject.SetActive(true);
        fx.Step();
        // Right twice focuses the second star; Return presses it.
        fx.Tap(KeyCode.RightArrow);
        fx.Tap(KeyCode.RightArrow);
        fx.Tap(KeyCode.Return);
        // Leaves time for both stars to light and the question to open, so that the next Return
        // answers the question and not the star.
        fx.Run(0.5f);
        fx.Tap(KeyCode.Return);
        Assert.NotNull(GameObject.Find("FeedbackPanel"));
        // The form takes the typing at once; Return sends it.
        fx.Battle.Input.State.TypedCharacters.AddRange("Too \"hard\"");
        fx.Step();
        fx.Tap(KeyCode.Return);
        Assert.NotNull(GameObject.Find("ThanksForFeedback"));
        // The reply arrives outside the frame loop, so real time has to pass as well as frames.
        // The loop stops at the log line, or gives up after 400 rounds of at least 5 ms, about 2
        // s.
        for (int i = 0; i < 400 && !fx.Logged("Status Code: 202"); i++) { Thread.Sleep(5); fx.Step(); }
        var post = Assert.Single(handler.Posts);
        Assert.Equal("https://functions.example/feedback", post.url);
        Assert.Equal("application/json", post.type);
        // The quotes typed into the form must arrive escaped, and the rating is 2 because the
        // second star was pressed.
        Assert.Equal("{\"message\":\"Too \\\"hard\\\"\",\"rating\":2}", post.body);
        Assert.True(fx.Logged("Status Code: 202"));
        fx.Tap(KeyCode.Escape);
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(MainMenuScene.Name, fx.Scene);
    }

    /// <summary>
    /// Calls the menu's methods directly, without stars or keys, to cover an empty message, a
    /// missing web address and the store link in one run.
    /// </summary>
    [Fact]
    public void AnEmptyMessageIsPostedWithoutWebFunctionsNothingIsSentAndFiveStarsOpenTheStorePage()
    {
        using var fx = new MenuFixture();
        var withFunctions = EngineSettings.Current = new EngineSettings(EngineSettings.Current.DataFolder, webBase: "https://functions.example");
        var handler = new CapturingHandler();
        UserInterface.Backend.Client = new HttpClient(handler);
        var opened = new List<string>();
        PlatformServices.Install(PlatformServices.Installed with { UrlOpener = new Opener(opened) });
        WebLinks.Current = new WebLinks { storePage = "https://store.example/embers" };
        var menu = Title(fx);
        menu.gameObject.SetActive(true);
        fx.Step();
        menu.rating = 1;
        menu.SubmitFeedback();
        for (int i = 0; i < 400 && handler.Posts.Count == 0; i++) { Thread.Sleep(5); fx.Step(); }
        Assert.Equal("{\"message\":\"\",\"rating\":1}", Assert.Single(handler.Posts).body);

        // The same data folder but no web address: the second submission must add no request, and
        // the log says that the feedback stays here.
        EngineSettings.Current = new EngineSettings(withFunctions.DataFolder);
        menu.SubmitFeedback();
        fx.Run(0.1f);
        Assert.Single(handler.Posts);
        Assert.True(fx.Logged("the feedback stays on this computer unsent"));
        menu.Rate();
        Assert.Equal(new[] { "https://store.example/embers" }, opened);
        Assert.False(menu.gameObject.activeSelf);
    }

    private sealed class Opener(List<string> opened) : IUrlOpener
    {
        public void Open(Uri address) => opened.Add(address.AbsoluteUri);
    }
}
