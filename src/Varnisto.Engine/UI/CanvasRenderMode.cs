namespace Varnisto.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpace,

    /// <summary>Belongs to a camera; drawn and touched like a screen-space canvas.</summary>
    CameraSpace,
}
