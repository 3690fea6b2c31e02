using System.Numerics;
using Vorlund.Engine;
using Vorlund.Engine.UI;

namespace Vorlund;

/// <summary>An idle drift: the object eases toward one point and turn after another, round and round.</summary>
public sealed class Move : Behaviour
{
    /// <summary>The share of the way to the target covered each frame.</summary>
    public const float Rate = 0.005f;

    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Rotations in degrees, one for each point.</summary>
    public Vector3[] orients = Array.Empty<Vector3>();
    private Vector3 currentPosiition;
    private Vector3 targetPos, targetOr;
    private int indexp, indexo;
    /// <summary>An interface object moves by its rectangle, a world object by its transform.</summary>
    private RectTransform? _rect;

    public static bool V3Equal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 6f;

    private Vector3 Position
    {
        get => _rect != null ? _rect.localPosition : transform.localPosition;
        set
        {
            if (_rect != null) _rect.localPosition = value;
            else transform.localPosition = value;
        }
    }

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (points.Length == 0 || orients.Length == 0) return;
        targetPos = points[0];
        targetOr = orients[0];
    }

    protected override void Update()
    {
        if (points.Length == 0 || orients.Length == 0) return;
        currentPosiition = Position;
        if (V3Equal(currentPosiition, targetPos))
        {
            indexp = (indexp + 1) % points.Length;
            indexo = (indexo + 1) % Math.Min(points.Length, orients.Length);
            targetPos = points[indexp];
            targetOr = orients[indexo];
        }
        Position = Vector3.Lerp(currentPosiition, targetPos, Rate);
        // Each angle turns the short way round, as a blend of the two rotations would.
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(Turn(e.X, targetOr.X), Turn(e.Y, targetOr.Y), Turn(e.Z, targetOr.Z));
    }

    private static float Turn(float from, float to)
    {
        float d = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + d * Rate;
    }
}
