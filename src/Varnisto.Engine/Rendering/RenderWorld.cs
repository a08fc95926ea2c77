namespace Varnisto.Engine.Rendering;

/// <summary>
/// What a runtime has to draw: every active camera, renderer, label and particle effect registers here,
/// so a host draws a frame without walking the scene tree.
/// </summary>
public sealed class RenderWorld
{
    public const string MainCameraTag = "MainCamera";

    private long _registrations;

    internal RenderWorld()
    {
    }

    public RenderList<Camera> Cameras { get; } = new();

    public RenderList<MeshRenderer> Meshes { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<ImpostorRenderer> Impostors { get; } = new();

    /// <summary>The sheets impostors may show: a drawing host pictures each one added before it is drawn, and lets go of one removed.</summary>
    public List<ImpostorSheet> ImpostorSheets { get; } = [];

    public RenderList<WorldLabel> Labels { get; } = new();

    public RenderList<ParticleEffect> Particles { get; } = new();

    public SceneLighting Lighting { get; } = new();

    /// <summary>Filled in by a drawing host after each frame; stays zero headless.</summary>
    public DrawStatistics Statistics { get; } = new();

    /// <summary>The earliest enabled camera tagged <see cref="MainCameraTag"/>, else the earliest enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            Camera? any = null;
            for (var i = 0; i < Cameras.Count; i++)
            {
                var camera = Cameras[i];
                if (any is null || camera.RegistrationOrder < any.RegistrationOrder)
                    any = camera;
                if (camera.SceneObject.CompareTag(MainCameraTag) && (tagged is null || camera.RegistrationOrder < tagged.RegistrationOrder))
                    tagged = camera;
            }
            return tagged ?? any;
        }
    }

    // The camera list reorders on removal, so "earliest" goes by when each camera was enabled.
    internal long NextRegistrationOrder() => ++_registrations;
}
