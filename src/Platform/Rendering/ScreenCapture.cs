namespace Fangfall.Platform.Rendering;

/// <summary>
/// Screenshots and read-backs. A screenshot asked for during a frame is taken once the frame is fully
/// drawn: the host calls <see cref="SavePending"/> after the last drawing, before presenting.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<string> pending = [];

    public static void CaptureScreenshot(string path) => pending.Add(path);

    public static int PendingCount => pending.Count;

    /// <summary>Writes every screenshot asked for as PNG; returns how many were written.</summary>
    public static int SavePending()
    {
        if (pending.Count == 0) return 0;
        var image = ReadScreen();
        var saved = 0;
        foreach (var path in pending)
        {
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                PngEncoder.Save(full, image.pixels, image.width, image.height);
                saved++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Core.Log.Exception(e);
            }
        }
        pending.Clear();
        return saved;
    }

    public static CpuImage ReadScreen()
    {
        var pixels = Graphics.Current.ReadScreen(out var w, out var h);
        return new CpuImage(w, h, pixels);
    }

    public static CpuImage ReadPixels(RenderTexture target) => new(target.width, target.height, Graphics.Current.ReadPixels(target));
}
