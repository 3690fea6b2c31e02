/*
 * Checks when battle snapshots are posted to the web backend and what the posts hold. A capturing
 * handler takes the place of the HTTP transport, stores each address and body and answers OK, so
 * nothing goes over the network. Developer mode, the web base and the client are set in the
 * fixture's beforeBattle step, because the first post comes as the battle starts.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Engine.Settings;
using Vorlund.UserInterface;

namespace Vorlund.Game.Tests.Hud;

public sealed class SnapshotsTests
{
    private sealed class CapturingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Added to under a lock, since a send may finish on another thread; the test takes the
        /// same lock to read the count.
        /// </summary>
        public readonly List<(string url, string body)> Posts = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = await request.Content!.ReadAsStringAsync(cancellationToken);
            lock (Posts) Posts.Add((request.RequestUri!.AbsoluteUri, body));
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }

    [Fact]
    public void In_developer_mode_the_battle_is_posted_at_the_start_every_30_seconds_and_at_each_stance_change()
    {
        var handler = new CapturingHandler();
        using var fx = new HudFixture(beforeBattle: () =>
        {
            DevModeAccessMenu.IsInDevMode = true;
            EngineSettings.Current = new EngineSettings(EngineSettings.Current.DataFolder, webBase: "https://functions.example");
            UserInterface.Backend.Client = new HttpClient(handler);
        });
        // The battle runs 31 s in all: one post at the start, one for the stance change after 1 s
        // and one for the 30 s interval make three.
        fx.Run(1f);
        fx.Friendly.Attack();
        fx.Run(30f);
        int posts;
        lock (handler.Posts) posts = handler.Posts.Count;
        Assert.Equal(3, posts);
        var first = JsonNode.Parse(handler.Posts[0].body)!;
        Assert.Equal("https://functions.example/storeSnapshot", handler.Posts[0].url);
        Assert.Equal("DEFEND", first["friendly"]!["stance"]!.GetValue<string>());
        Assert.Equal(fx.Friendly.units.Count, first["friendly"]!["units"]!.AsArray().Count);
        Assert.Equal("STANDARD", first["level"]!["levelType"]!.GetValue<string>());
        Assert.Equal("ATTACK", JsonNode.Parse(handler.Posts[1].body)!["friendly"]!["stance"]!.GetValue<string>());
    }

    [Fact]
    public void Outside_developer_mode_nothing_is_posted()
    {
        using var fx = new HudFixture();
        fx.Run(1f);
        // Looks for the sending object itself, not for captured posts.
        Assert.Null(GameObject.Find(nameof(Snapshots)));
    }
}
