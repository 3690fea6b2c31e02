using Vorlund.Engine;

namespace Vorlund.Embers;

/// <summary>The scene shown until the title screen exists: the game's name over a campfire at night.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("BootScreen");
        go.AddComponent<BootScreen>();
    }
}
