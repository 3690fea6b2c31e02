namespace Vorlund.Engine.Animation;

/// <summary>What a clip curve drives on its object.</summary>
public enum AnimatedProperty
{
    AnchoredPositionX, AnchoredPositionY,
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    Rotation,
    /// <summary>The canvas group's alpha (or, without one, the graphic's colour alpha).</summary>
    Alpha,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active flag: on above 0.5.</summary>
    Active,
}

/// <summary>A curve on the object at <paramref name="path"/> below the animator ("" for its own object).</summary>
public sealed record ClipCurve(string path, AnimatedProperty property, AnimationCurve curve);

/// <summary>A call made when the clip's time passes <paramref name="time"/>: a method by name on the animator object's behaviours.</summary>
public sealed record AnimationEvent(float time, string functionName, string? stringParameter = null, float floatParameter = 0f, int intParameter = 0);

public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name) => this.name = name;

    public string name { get; }
    public bool loop { get; set; }
    public IReadOnlyList<ClipCurve> curves => _curves;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>The last key or event time, unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.curve.duration);
            foreach (var e in _events) l = MathF.Max(l, e.time);
            return l;
        }
        set => _length = value;
    }

    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _curves.Add(new ClipCurve(path ?? "", property, curve));
        return this;
    }

    /// <summary>A property by its text name ("anchoredPosition.x", "localScale" for all three axes, "alpha", "color.a", "active", ...).</summary>
    public AnimationClip AddCurve(string path, string property, AnimationCurve curve)
    {
        if (property == "localScale")
        {
            AddCurve(path, AnimatedProperty.LocalScaleX, curve);
            AddCurve(path, AnimatedProperty.LocalScaleY, curve);
            return AddCurve(path, AnimatedProperty.LocalScaleZ, curve);
        }
        if (!TryParseProperty(property, out var p)) throw new FormatException($"Clip '{name}': unknown animated property '{property}'.");
        return AddCurve(path, p, curve);
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        _events.Add(e);
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public static bool TryParseProperty(string text, out AnimatedProperty p)
    {
        switch (text)
        {
            case "anchoredPosition.x": p = AnimatedProperty.AnchoredPositionX; return true;
            case "anchoredPosition.y": p = AnimatedProperty.AnchoredPositionY; return true;
            case "localPosition.x": p = AnimatedProperty.LocalPositionX; return true;
            case "localPosition.y": p = AnimatedProperty.LocalPositionY; return true;
            case "localPosition.z": p = AnimatedProperty.LocalPositionZ; return true;
            case "localScale.x": p = AnimatedProperty.LocalScaleX; return true;
            case "localScale.y": p = AnimatedProperty.LocalScaleY; return true;
            case "localScale.z": p = AnimatedProperty.LocalScaleZ; return true;
            case "rotation": case "localRotation": case "localEulerAngles.z": p = AnimatedProperty.Rotation; return true;
            case "alpha": p = AnimatedProperty.Alpha; return true;
            case "color.r": p = AnimatedProperty.ColorR; return true;
            case "color.g": p = AnimatedProperty.ColorG; return true;
            case "color.b": p = AnimatedProperty.ColorB; return true;
            case "color.a": p = AnimatedProperty.ColorA; return true;
            case "active": p = AnimatedProperty.Active; return true;
        }
        return Enum.TryParse(text, true, out p);
    }
}
