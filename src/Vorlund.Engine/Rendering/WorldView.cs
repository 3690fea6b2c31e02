using System.Numerics;

namespace Vorlund.Engine.Rendering;

/// <summary>How world units map to the screen for one camera: world y up, screen y down.</summary>
public readonly struct WorldView
{
    public WorldView(Matrix3x2 worldToScreen, float pixelsPerUnit, Rect screenRect)
    {
        WorldToScreen = worldToScreen;
        PixelsPerUnit = pixelsPerUnit;
        ScreenRect = screenRect;
    }

    public Matrix3x2 WorldToScreen { get; }
    public float PixelsPerUnit { get; }
    /// <summary>The part of the screen the camera draws into.</summary>
    public Rect ScreenRect { get; }

    public Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreen);
    public Vector2 ToScreen(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreen);
    public float ToScreenLength(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>A view where one world unit is one pixel and world y points down (screen space).</summary>
    public static WorldView Screen(int width, int height) => new(Matrix3x2.Identity, 1f, new Rect(0, 0, width, height));
}
