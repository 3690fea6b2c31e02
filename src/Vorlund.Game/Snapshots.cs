using System.Text.Json.Nodes;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;
using Vorlund.Game.Levels;
using Vorlund.UserInterface;

namespace Vorlund;

/// <summary>
/// In developer mode, a snapshot of the running battle posted to the web functions: at the start, every 30 s of
/// game time and at every stance change of the player's army. Outside developer mode it removes itself.
/// </summary>
public sealed class Snapshots : Behaviour
{
    public const string Path = "/storeSnapshot";
    public const float FirstDelay = 0.05f, Interval = 30f;

    private Team? _subscribed;
    private bool _started;

    protected override void Awake()
    {
        if (!DevModeAccessMenu.IsInDevMode) Destroy(gameObject);
    }

    protected override void Update()
    {
        if (_started || GameController.Instance is not { HasStarted: true } gc) return;
        _started = true;
        _subscribed = gc.FriendlyTeam;
        if (_subscribed != null) _subscribed.OnStanceChanged += Post;
        InvokeRepeating(nameof(Post), FirstDelay, Interval);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnStanceChanged -= Post;
    }

    public void Post()
    {
        if (GameController.Instance is not { } gc || gc.FriendlyTeam is not { } friendly || gc.EnemyTeam is not { } enemy) return;
        if (Backend.FunctionUrl(Path) is not { } url) return;
        StartCoroutine(Backend.Post(url, Body(friendly, enemy, Level.Instance)));
    }

    /// <summary>{"friendly": team, "enemy": team, "level": {"levelType", "time"}}.</summary>
    public static string Body(Team friendly, Team enemy, Level? level) => new JsonObject
    {
        ["friendly"] = TeamJson(friendly),
        ["enemy"] = TeamJson(enemy),
        ["level"] = new JsonObject
        {
            ["levelType"] = (level?.levelType ?? Level.LEVEL_TYPE.STANDARD).ToString(),
            ["time"] = Time.timeSinceLevelLoad,
        },
    }.ToJsonString();

    private static JsonObject TeamJson(Team team)
    {
        var units = new JsonArray();
        foreach (var u in team.units)
        {
            var p = u.transform.position;
            units.Add(new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["health"] = u.health, ["type"] = u.type.ToString() });
        }
        return new JsonObject { ["units"] = units, ["population"] = team.population, ["gold"] = team.gold, ["stance"] = team.stance.ToString() };
    }
}
