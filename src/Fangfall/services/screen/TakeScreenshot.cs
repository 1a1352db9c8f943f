using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Services;

/// <summary>Renders a camera into an image, and writes it as PNG; for developer tooling.</summary>
public static class TakeScreenshot
{
    /// <summary>
    /// Renders the camera (the main camera when none is given) once into a target of the given size (the
    /// camera's own size for a side of 0 or less) and reads it back; null when there is no camera.
    /// </summary>
    public static CpuImage? Screenshot(int width, int height, Camera? camera = null)
    {
        camera ??= Camera.main;
        if (camera == null)
        {
            Log.Error("[TakeScreenshot] No camera to take a screenshot with");
            return null;
        }
        if (width <= 0) width = camera.pixelWidth;
        if (height <= 0) height = camera.pixelHeight;

        var target = new RenderTexture(width, height, "Screenshot");
        var previous = camera.targetTexture;
        camera.targetTexture = target;
        try
        {
            camera.Render();
            return ScreenCapture.ReadPixels(target);
        }
        finally
        {
            camera.targetTexture = previous;
            Graphics.Current.Release(target.texture);
            target.Handle = null;
        }
    }

    /// <summary>Takes a screenshot and writes it as PNG to the file, replacing one there.</summary>
    public static CpuImage? SaveScreenshotToFile(string fileName, int width, int height, Camera? camera = null)
    {
        var image = Screenshot(width, height, camera);
        if (image != null) PngEncoder.Save(fileName, image.pixels, image.width, image.height);
        return image;
    }
}
