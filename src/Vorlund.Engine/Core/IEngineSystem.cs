namespace Vorlund.Engine;

/// <summary>
/// A part of the engine stepped by the runtime: physics, drawing, interface events, audio.
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>Before the first behaviour update of a frame, after input has been read.</summary>
    void BeginFrame() { }

    /// <summary>After the behaviours' <c>FixedUpdate</c> of one fixed step (physics steps here).</summary>
    void FixedStep() { }

    /// <summary>After <c>LateUpdate</c>, before drawing.</summary>
    void LateFrame() { }

    /// <summary>Draws into the frame; called only when the runtime has a renderer.</summary>
    void Render(Rendering.IRenderer renderer) { }

    /// <summary>The scene's objects have been destroyed.</summary>
    void SceneUnloaded(Scene scene) { }
}
