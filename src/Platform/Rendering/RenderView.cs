/*
 * Works out an orthographic camera's pixels per world unit and visible rectangle once, in the
 * constructor. ToScreen and ToWorld then convert points in opposite directions, both flipping y,
 * while Overlaps tests world boxes against the rectangle.
 */
using System.Numerics;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// The mapping of one camera onto its target: world (y up) to target pixels (y down), plus the
/// visible world rectangle for culling.
/// </summary>
internal readonly struct RenderView
{
    public readonly float CameraX, CameraY, ScaleX, ScaleY, HalfWidth, HalfHeight;
    public readonly float MinX, MaxX, MinY, MaxY;

    public RenderView(Vector2 cameraPosition, float orthographicSize, float aspect, int width, int height)
    {
        CameraX = cameraPosition.X;
        CameraY = cameraPosition.Y;
        var halfH = orthographicSize;
        var halfW = orthographicSize * aspect;
        // An orthographic size of 5 on a target 1080 high gives 108 pixels per unit. A size of
        // zero gives scale 0 instead of a division by zero; ToWorld then answers with the camera's
        // own position.
        ScaleX = halfW > 0 ? width / (2 * halfW) : 0;
        ScaleY = halfH > 0 ? height / (2 * halfH) : 0;
        HalfWidth = width / 2f;
        HalfHeight = height / 2f;
        MinX = CameraX - halfW;
        MaxX = CameraX + halfW;
        MinY = CameraY - halfH;
        MaxY = CameraY + halfH;
    }

    public Vector2 ToScreen(float x, float y) => new((x - CameraX) * ScaleX + HalfWidth, (CameraY - y) * ScaleY + HalfHeight);

    public Vector2 ToWorld(float sx, float sy) =>
        new(ScaleX == 0 ? CameraX : (sx - HalfWidth) / ScaleX + CameraX, ScaleY == 0 ? CameraY : CameraY - (sy - HalfHeight) / ScaleY);

    public bool SameAs(in RenderView other) =>
        CameraX == other.CameraX && CameraY == other.CameraY && ScaleX == other.ScaleX && ScaleY == other.ScaleY &&
        HalfWidth == other.HalfWidth && HalfHeight == other.HalfHeight && MinX == other.MinX && MaxX == other.MaxX &&
        MinY == other.MinY && MaxY == other.MaxY;

    /// <summary>
    /// Boxes that only touch the edge count as overlapping.
    /// </summary>
    public bool Overlaps(float minX, float maxX, float minY, float maxY) =>
        maxX >= MinX && minX <= MaxX && maxY >= MinY && minY <= MaxY;
}
