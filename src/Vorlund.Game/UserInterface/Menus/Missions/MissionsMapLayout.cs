using System.Numerics;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>
/// Where things lie on the missions map, in the map content's units (x from the middle, z up from the near
/// end): the weeks climb the map one pair of cards at a time along a winding road.
/// </summary>
public static class MissionsMapLayout
{
    public const float NearEnd = 230f, WeekSpacing = 300f, FarMargin = 260f, Width = 1000f;
    /// <summary>Half the map's width: labels keep within it.</summary>
    public const float HalfWidth = 450f;

    /// <summary>The map's length for a number of missions.</summary>
    public static float Length(int missions) => NearEnd + Math.Max(0, (missions + 1) / 2 - 1) * WeekSpacing + FarMargin;

    /// <summary>The road's middle at a week.</summary>
    public static float RoadX(float week) => 210f * MathF.Sin(week * 1.3f + 0.4f);

    /// <summary>A card's place: the pair of a week side by side on the road, the second a little further up.</summary>
    public static Vector2 CardPosition(int i)
    {
        int week = i / 2;
        float z = NearEnd + week * WeekSpacing + (i % 2) * 70f;
        float x = RoadX(week) + (i % 2 == 0 ? -105f : 105f);
        return new Vector2(x, z);
    }

    /// <summary>Beside a pair of cards, on the side away from the middle, held within the map.</summary>
    public static Vector2 WeekLabelPosition(Vector2 a, Vector2 b)
    {
        var m = (a + b) / 2f;
        float s = m.X > 0f ? 1f : -1f;
        float x = Math.Clamp(m.X - s * (MathF.Abs(a.X - b.X) / 2f + 200f), -HalfWidth, HalfWidth);
        return new Vector2(x, m.Y);
    }
}
