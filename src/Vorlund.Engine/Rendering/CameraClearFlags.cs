namespace Vorlund.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fills the camera's rectangle with its background colour before drawing.</summary>
    SolidColor,
    /// <summary>Draws over what is already there (an overlay camera).</summary>
    Nothing,
}
