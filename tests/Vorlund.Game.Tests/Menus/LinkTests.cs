/*
 * Checks that absolute http and https addresses alone are opened, whether code calls
 * PlatformServices.OpenLink or WebLinks parses them from content, and that the credits act on the
 * configured links. RecordingOpener takes the browser's place and keeps what reached it, while the
 * SystemBrowser test passes its own start function, so no process is launched. The opener and
 * WebLinks.Current are static, so a test sets them after creating its fixture and before opening a
 * scene.
 */
using System.Diagnostics;
using Vorlund.Platform;
using Vorlund.Services;
using Vorlund.UserInterface;
using Vorlund.UserInterface.Menus;

namespace Vorlund.Game.Tests.Menus;

public sealed class LinkTests
{
    public static TheoryData<string, bool> Addresses() => new()
    {
        { "https://example.org/privacy", true },
        { "http://example.org/join?x=1&y=2", true },
        { "javascript:alert(1)", false },
        { "file:///etc/passwd", false },
        { "ftp://example.org/", false },
        { "https://example.org/a b", false },
        { "https://example.org/\n; rm -rf ~", false },
        { "/relative/page", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void OnlyAbsoluteHttpAddressesReachTheBrowserFromContentOrFromCode(string address, bool opens)
    {
        using var fx = new MenuFixture();
        var opener = RecordingOpener.Install();
        Assert.Equal(opens, PlatformServices.OpenLink(address));
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);

        // An empty address is refused without a log entry, as it simply means no link. The
        // expected error has to be announced before Parse, which logs it.
        if (!opens && address.Length > 0) Harness.TestHarness.ExpectError("field 'community' is not an absolute http or https address");
        // Serializing escapes the line break in one of the rows, so the JSON stays valid and it is
        // the address that gets refused.
        var links = WebLinks.Parse($"{{\"community\": {System.Text.Json.JsonSerializer.Serialize(address)}}}", "Links.json");
        Assert.Equal(opens ? address : "", links.community);
        Assert.Equal(!opens && address.Length > 0, fx.Logged("field 'community' is not an absolute http or https address"));
    }

    [Fact]
    public void ABrowserThatFailsIsLoggedAndTheScreenGoesOn()
    {
        using var fx = new MenuFixture();
        // The opener now throws, and OpenLink must turn that into a false result and a log entry.
        RecordingOpener.Install().Throw = true;
        Harness.TestHarness.ExpectError("no browser");
        Assert.False(PlatformServices.OpenLink("https://example.org/"));
        Assert.True(fx.Logged("no browser"));
    }

    [Fact]
    public void TheSystemOpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(i => { started.Add(i); return true; });
        browser.Open(new Uri("https://example.org/join?a=1&b=$(id)"));
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd.exe", "powershell" });
        // ArgumentList hands over each entry as one argument, so the ampersand and the $(id)
        // arrive unchanged. Arguments must stay empty because ProcessStartInfo accepts one of the
        // two, not both.
        Assert.Equal("https://example.org/join?a=1&b=$(id)", info.ArgumentList[^1]);
        Assert.Empty(info.Arguments);
        // The scheme is checked here as well, before the start function runs, so the count stays
        // at one.
        Assert.Throws<ArgumentException>(() => browser.Open(new Uri("file:///etc/passwd")));
        Assert.Single(started);
    }

    [Fact]
    public void TheCreditsOpenTheConfiguredPagesAndOfferNoCommunityWithoutOne()
    {
        using (var fx = new MenuFixture())
        {
            var opener = RecordingOpener.Install();
            WebLinks.Current = new WebLinks();
            fx.Open(Credits.SceneName);
            Assert.Null(Engine.GameObject.Find("CommunityButton"));
            fx.Click("PrivacyPolicyButton");
            Assert.Equal(new[] { Credits.PrivacyNote }, fx.Toasts());
            Assert.Empty(opener.Opened);
        }
        using (var fx = new MenuFixture())
        {
            var opener = RecordingOpener.Install();
            WebLinks.Current = new WebLinks { privacyPolicy = "https://example.org/privacy", community = "https://example.org/join" };
            fx.Open(Credits.SceneName);
            fx.Click("CommunityButton");
            fx.Click("PrivacyPolicyButton");
            Assert.Equal(new[] { "https://example.org/join", "https://example.org/privacy" }, opener.Opened);
            Assert.Equal(new[] { Credits.OpeningPhrase, Credits.OpeningPhrase }, fx.Toasts());
            Assert.Equal(Credits.SceneName, fx.Scene);
        }
    }
}
