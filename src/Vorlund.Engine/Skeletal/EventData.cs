namespace Vorlund.Engine.Skeletal;

/// <summary>An event keyed on an animation's timeline, with the values it carries.</summary>
public sealed class EventData
{
    public EventData(string name, float time)
    {
        Name = name;
        Time = time;
    }

    public string Name { get; }
    public float Time { get; }
    public int Int { get; init; }
    public float Float { get; init; }
    public string? String { get; init; }

    public override string ToString() => $"{Name}@{Time}";
}

/// <summary>An event as delivered: its data and the track it came from. A value type so raising it allocates nothing.</summary>
public readonly struct SkeletonEvent
{
    public SkeletonEvent(EventData data, int trackIndex)
    {
        Data = data;
        TrackIndex = trackIndex;
    }

    public EventData Data { get; }
    public int TrackIndex { get; }
    public string Name => Data.Name;
    public float Time => Data.Time;
    public int intValue => Data.Int;
    public float floatValue => Data.Float;
    public string? stringValue => Data.String;

    public override string ToString() => $"{Data.Name}@{Data.Time} (track {TrackIndex})";
}
