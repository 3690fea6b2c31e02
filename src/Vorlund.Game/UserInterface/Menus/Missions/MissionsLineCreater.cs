using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund.UserInterface.Menus.Missions;

/// <summary>The road through the missions map: a smooth curve through its guide points.</summary>
public static class MissionsLineCreater
{
    /// <summary>
    /// The places of the active <see cref="MissionsLineGuide"/> markers among <paramref name="missionCardsRoot"/>'s
    /// children, in child order, each moved <paramref name="drop"/> down so the road runs just under them.
    /// </summary>
    public static List<Vector2> GuidePoints(Transform missionCardsRoot, float drop)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < missionCardsRoot.childCount; i++)
        {
            var child = missionCardsRoot.GetChild(i).gameObject;
            if (!child.activeSelf || child.GetComponent<MissionsLineGuide>() == null) continue;
            var p = RectTransform.Of(child).anchoredPosition;
            points.Add(new Vector2(p.X, p.Y - drop));
        }
        return points;
    }

    /// <summary>
    /// <paramref name="count"/> points at parameters k / count on a uniform Catmull-Rom spline through
    /// <paramref name="points"/>, each end extended by a control point mirroring its neighbour, the
    /// parameter spread evenly over the segments.
    /// </summary>
    public static Vector2[] MakeSmoothCurve(IReadOnlyList<Vector2> points, int count)
    {
        if (count <= 0 || points.Count == 0) return Array.Empty<Vector2>();
        var result = new Vector2[count];
        if (points.Count == 1)
        {
            Array.Fill(result, points[0]);
            return result;
        }
        int n = points.Count;
        Vector2 At(int i) => i < 0 ? points[0] + (points[0] - points[1]) : i >= n ? points[n - 1] + (points[n - 1] - points[n - 2]) : points[i];
        int segments = n - 1;
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)count * segments;
            int s = Math.Min((int)t, segments - 1);
            float u = t - s;
            Vector2 p0 = At(s - 1), p1 = At(s), p2 = At(s + 1), p3 = At(s + 2);
            float u2 = u * u, u3 = u2 * u;
            result[k] = 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
        }
        return result;
    }
}
