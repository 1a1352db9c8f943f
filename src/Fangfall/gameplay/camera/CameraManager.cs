using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>What part of the world the main camera shows: the game's one test of "on screen".</summary>
public static class CameraManager
{
    /// <summary>The visible width and height in world units.</summary>
    public static Vector2 GetCameraSize()
    {
        var camera = Camera.main;
        if (camera == null) return Vector2.Zero;
        var s = camera.orthographicSize;
        return new Vector2(2 * s * camera.aspect, 2 * s);
    }

    /// <summary>The visible rectangle if the camera were centred on the point.</summary>
    public static Area GetCameraArea(Vector3 point)
    {
        var camera = Camera.main;
        if (camera == null) return new Area(point.X, point.X, point.Y, point.Y);
        return GetCameraArea(point, camera.orthographicSize, camera.aspect);
    }

    public static Area GetCameraArea(Transform transform) => GetCameraArea(transform.position);

    /// <summary>The rectangle of an orthographic size and an aspect (width over height) around a point.</summary>
    public static Area GetCameraArea(Vector3 point, float orthographicSize, float aspect)
    {
        var halfWidth = orthographicSize * aspect;
        return new Area(point.X - halfWidth, point.X + halfWidth, point.Y - orthographicSize, point.Y + orthographicSize);
    }
}
