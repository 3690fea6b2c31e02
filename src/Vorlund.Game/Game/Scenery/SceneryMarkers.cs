using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.Rendering;
using Vorlund.Game.Levels;

namespace Vorlund.Game.Scenery;

/// <summary>
/// Marker components a scenery part may carry ("marker" in its template), found by type by the levels that
/// read their scenery: the night background's stars and the sign post that shows the night.
/// </summary>
public static class SceneryMarkers
{
    public const string NightBackground = nameof(SurvivalNightBackground), SignPost = nameof(SurvivalSignPost);

    public static bool IsKnown(string marker) => marker is NightBackground or SignPost;

    public static void Attach(string marker, GameObject part, SceneryLibrary.Part template)
    {
        switch (marker)
        {
            case NightBackground:
                part.AddComponent<SurvivalNightBackground>().stars = part;
                break;
            case SignPost:
            {
                part.AddComponent<SurvivalSignPost>();
                // The text sits in the middle of the board the part draws, just in front of it.
                var holder = new GameObject("Text");
                holder.transform.SetParent(part.transform, false);
                var c = Centre(template);
                holder.transform.localPosition = new Vector3(c.X, c.Y, 0f);
                var text = holder.AddComponent<WorldText>();
                text.text = "";
                text.fontSize = 0.26f;
                text.bold = true;
                text.color = new Color(0.95f, 0.9f, 0.75f);
                text.sortingLayerName = template.Layer;
                text.sortingOrder = template.Order + 1;
                break;
            }
        }
    }

    private static Vector2 Centre(SceneryLibrary.Part p)
    {
        if (p.Points.Length == 0) return Vector2.Zero;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in p.Points)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return (min + max) / 2f;
    }
}
