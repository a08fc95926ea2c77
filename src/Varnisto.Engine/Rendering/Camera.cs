using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Rendering;

/// <summary>
/// A view of the world along the object's +Z, with +Y up and +X to the right (left-handed, like the phone
/// engine). Viewport points run from (0, 0) at the bottom-left of the game area to (1, 1) at the top-right.
/// </summary>
public sealed class Camera : Behaviour, IRenderListItem
{
    private RenderWorld? _world;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    internal long RegistrationOrder { get; private set; }

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>False lets the view draw over what earlier cameras drew, their depth included; the first camera of a frame starts from black.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Whether this camera draws after the other: deeper, or as deep and enabled later.</summary>
    public bool DrawsAfter(Camera other) =>
        Depth > other.Depth || (Depth == other.Depth && RegistrationOrder > other.RegistrationOrder);

    /// <summary>
    /// Null draws into the game area. Otherwise the view is drawn into this image's rect, in the image's place
    /// among the interface (a live preview inside a screen), and only while the image is shown.
    /// </summary>
    public Image? TargetImage { get; set; }

    /// <summary>Width over height of what the view fills: the game area, or the target image's rect.</summary>
    public float Aspect
    {
        get
        {
            if (TargetImage.IsAlive() && TargetImage.RectTransform?.GetScreenRect() is { Width: > 0f, Height: > 0f } rect)
                return rect.Width / rect.Height;
            return (float)Runtime.Screen.Width / Runtime.Screen.Height;
        }
    }

    /// <summary>The main camera of a runtime: the earliest enabled one tagged "MainCamera", else the earliest enabled one.</summary>
    public static Camera? Main(GameRuntime runtime) => runtime.Rendering.MainCamera;

    /// <summary>From world space to the camera's space (x right, y up, z forward), for row vectors.</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    /// <summary>From world space to the space of an eye at <paramref name="position"/> turned by <paramref name="rotation"/>, for row vectors.</summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>From the camera's space to clip space, depth from −1 at the near plane to 1 at the far plane, for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = NearClip;
        var far = FarClip;
        var depth = far - near;
        if (Orthographic)
            return OrthographicProjection(OrthographicSize * aspect, OrthographicSize, near, far);
        var f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2f * far * near / depth, 0);
    }

    /// <summary>An orthographic projection showing a view of the given half width and height, depth as <see cref="ProjectionMatrix"/> maps it.</summary>
    public static Matrix4x4 OrthographicProjection(float halfWidth, float halfHeight, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / depth, 0,
            0, 0, -(far + near) / depth, 1);
    }

    /// <summary>Viewport x and y of a world point, with z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at viewport x and y, z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * viewport.Z;
        var x = (viewport.X * 2f - 1f) * halfHeight * Aspect;
        var y = (viewport.Y * 2f - 1f) * halfHeight;
        var rotation = Transform.Rotation;
        return Transform.Position
            + Vector3.Transform(Vector3.UnitX, rotation) * x
            + Vector3.Transform(Vector3.UnitY, rotation) * y
            + Vector3.Transform(Vector3.UnitZ, rotation) * viewport.Z;
    }

    /// <summary>Game-area pixels of a world point, from the bottom-left, with z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * Runtime.Screen.Width, viewport.Y * Runtime.Screen.Height, viewport.Z);
    }

    /// <summary>The ray through a game-area pixel (from the bottom-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var screen = Runtime.Screen;
        var viewport = new Vector3(screenPixels.X / screen.Width, screenPixels.Y / screen.Height, NearClip);
        var origin = ViewportToWorldPoint(viewport);
        var direction = Orthographic ? Transform.Forward : Vector3.Normalize(origin - Transform.Position);
        return new Ray(origin, direction);
    }

    internal override void Register(bool active)
    {
        _world ??= Runtime.Rendering;
        if (active)
        {
            if (((IRenderListItem)this).RenderSlot < 0)
                RegistrationOrder = _world.NextRegistrationOrder();
            _world.Cameras.Add(this);
        }
        else
        {
            _world.Cameras.Remove(this);
        }
    }
}
