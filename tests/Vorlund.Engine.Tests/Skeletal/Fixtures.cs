/*
 * Holds the test skeleton as JSON text and parses it into data for the tests. Expected angles,
 * heights and event times elsewhere are worked out from these numbers, so changing a key here
 * changes results there.
 */
using Vorlund.Engine.Skeletal;

namespace Vorlund.Engine.Tests.Skeletal;

/// <summary>A small skeleton with keys at round times, to check posing and timing exactly.</summary>
internal static class Fixtures
{
    /// <summary>
    /// Swing turns the arm 90 degrees per second, so its angle gives the time: 0.7 is 63. Lift
    /// holds the arm at -90 and legs holds the leg at 40, so a mixed angle shows the weight
    /// directly. Translate keys add to the setup position: the body stands at 1 and reaches 2 at
    /// the end of lift. The Sound keys each leave out one value, which falls back to the event's
    /// declared default.
    /// </summary>
    public const string Tiny = """
    {
      "name": "Tiny",
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "arm", "parent": "body", "x": 0.5, "length": 0.5 },
        { "name": "leg", "parent": "root" }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "box" },
        { "name": "weapon", "bone": "arm", "attachment": "sword" }
      ],
      "skins": {
        "default": {
          "body": { "box": { "type": "polygon", "points": [[-0.2, 0], [0.2, 0], [0.2, 0.5], [-0.2, 0.5]], "team": "primary" } },
          "weapon": {
            "sword": { "type": "capsule", "from": [0, 0], "to": [1, 0], "width": 0.1 },
            "axe": { "type": "circle", "radius": 0.2, "color": "#ff0000" }
          }
        },
        "gold": { "weapon": { "sword": { "type": "circle", "radius": 0.3, "color": "#ffd700" } } }
      },
      "events": { "Hit": {}, "Sound": { "string": "Swing", "float": 1 } },
      "animations": {
        "swing": {
          "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
          "events": [ { "time": 0.25, "name": "Sound", "float": 0.5 }, { "time": 0.5, "name": "Hit", "int": 3 }, { "time": 0.75, "name": "Sound", "string": "Clang" } ]
        },
        "lift": {
          "bones": {
            "arm": { "rotate": [ { "time": 0, "angle": -90 }, { "time": 1, "angle": -90 } ] },
            "body": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 1 } ] }
          }
        },
        "legs": {
          "bones": { "leg": { "rotate": [ { "time": 0, "angle": 40 }, { "time": 2, "angle": 40 } ] } },
          "slots": { "weapon": { "attachment": [ { "time": 0, "name": "sword" }, { "time": 1, "name": "axe" } ] } }
        },
        "eased": {
          "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 1, "angle": 60, "curve": "easeInOut" }, { "time": 2, "angle": 0 } ] } }
        }
      }
    }
    """;

    /// <summary>
    /// Parses the text anew on each call, so callers share no result through this class.
    /// </summary>
    public static SkeletonData TinyData() => SkeletonJson.Parse(Tiny, "Tiny.json");
}
