using System.Numerics;

namespace Vorlund.Engine.Skeletal;

/// <summary>
/// A bone of a posed skeleton: local values (changed by animations or by code), and the world transform that
/// <see cref="Skeleton.UpdateWorldTransform"/> derives from them, in the skeleton's space (its object's local space).
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    // World transform: x axis (A, C), y axis (B, D), origin (WorldX, WorldY).
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);
    /// <summary>The direction of the bone's x axis in skeleton space, in degrees (mirrored skeletons turn it round).</summary>
    public float WorldRotation => MathF.Atan2(C, A) * (180f / MathF.PI);
    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    internal void UpdateWorld(float pa, float pb, float pc, float pd, float px, float py)
    {
        float r = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    internal void UpdateWorldFromParent()
    {
        var p = Parent!;
        UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
    }

    public override string ToString() => Name;
}
