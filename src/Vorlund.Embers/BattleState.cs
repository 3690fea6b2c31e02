/*
 * Takes a snapshot of the running battle and returns it as JSON text, changing nothing in the
 * game. Json writes the outer object and calls Team once for each side. It also works with no
 * battle running: the sides and the selection become null and the flags false, so a reader still
 * finds those keys.
 */
using System.Text;
using System.Text.Json;
using Vorlund.Engine;
using Vorlund.Game;
using Vorlund.Game.Entities;

namespace Vorlund.Embers;

/// <summary>The battle as the HUD shows it, as one JSON object: printed at the end of a scripted run.</summary>
public static class BattleState
{
    public static string Json()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; reading
        // the stream before that could give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            var gc = GameController.Instance;
            w.WriteBoolean("battle", gc != null);
            Team(w, "friendly", gc?.FriendlyTeam);
            Team(w, "enemy", gc?.EnemyTeam);
            var selected = UserInterface.UserInterface.instance?.UnitSelected;
            if (selected != null && selected) w.WriteString("selected", selected.type.ToString());
            else w.WriteNull("selected");
            w.WriteBoolean("paused", UserInterface.Hud.Instance?.IsPauseMenuShown ?? false);
            w.WriteNumber("timeScale", Time.timeScale);
            w.WriteNumber("time", Time.time);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Team(Utf8JsonWriter w, string name, Team? t)
    {
        if (t == null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartObject(name);
        w.WriteNumber("gold", t.gold);
        w.WriteNumber("population", t.Population);
        w.WriteString("stance", t.stance.ToString());
        w.WriteNumber("miners", t.NumberOfUnitsOfType(Unit.Type.MINER));
        w.WriteNumber("swordsmen", t.NumberOfUnitsOfType(Unit.Type.ZARIZEZOZO));
        // With no live statue the key is left out, not written as null.
        if (t.statue != null && t.statue) w.WriteNumber("statueHealth", t.statue.health);
        w.WriteEndObject();
    }
}
