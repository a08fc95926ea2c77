using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Rendering;

/// <summary>What one camera can see this frame, for skipping what is outside and coarsening what is far.</summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _near;
    private readonly float _far;
    private readonly float _halfWidth;
    private readonly float _halfHeight;
    private readonly Vector2 _sideNormal;
    private readonly Vector2 _topNormal;

    public ViewVolume(Camera camera)
    {
        _view = camera.ViewMatrix;
        _orthographic = camera.Orthographic;
        _near = camera.NearClip;
        _far = camera.FarClip;
        var aspect = camera.Aspect;
        if (_orthographic)
        {
            _halfHeight = camera.OrthographicSize;
            _halfWidth = _halfHeight * aspect;
        }
        else
        {
            // Slopes of the side planes, and their outward normals in the (x or y, z) plane.
            _halfHeight = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            _halfWidth = _halfHeight * aspect;
            _sideNormal = Vector2.Normalize(new Vector2(1f, -_halfWidth));
            _topNormal = Vector2.Normalize(new Vector2(1f, -_halfHeight));
        }
    }

    /// <summary>Whether any of a ball in world space can be in view; gives its centre's distance along the view.</summary>
    public bool Intersects(Vector3 centre, float radius, out float depth)
    {
        var p = Vector3.Transform(centre, _view);
        depth = p.Z;
        if (p.Z + radius < _near || p.Z - radius > _far)
            return false;
        if (_orthographic)
            return MathF.Abs(p.X) <= _halfWidth + radius && MathF.Abs(p.Y) <= _halfHeight + radius;
        return Vector2.Dot(_sideNormal, new Vector2(MathF.Abs(p.X), p.Z)) <= radius
            && Vector2.Dot(_topNormal, new Vector2(MathF.Abs(p.Y), p.Z)) <= radius;
    }

    /// <summary>The share of the view's height that a length takes up at a depth.</summary>
    public float ShareOfHeight(float length, float depth)
    {
        var visible = _orthographic ? 2f * _halfHeight : 2f * _halfHeight * MathF.Max(depth, _near);
        return length / visible;
    }
}
