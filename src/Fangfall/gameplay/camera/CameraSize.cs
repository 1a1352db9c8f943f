using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>The zoom of the run: the longer side of the screen always spans <see cref="VisibleTiles"/> world units.</summary>
public sealed class CameraSize : Behaviour
{
    public const float DefaultTiles = 19.2f;

    /// <summary>Set on the scene.</summary>
    public FollowCamera? followCamera;

    private float defaultVisibleTiles;

    public float VisibleTiles = DefaultTiles;

    /// <summary>Screen height over width, refreshed every frame.</summary>
    public float Aspect { get; private set; }

    public float DefaultVisibleTiles => defaultVisibleTiles;

    protected override void Awake()
    {
        defaultVisibleTiles = VisibleTiles;
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>Back to the zoom the scene set.</summary>
    public void Reset() => VisibleTiles = defaultVisibleTiles;

    /// <summary>The orthographic size for a screen of height over width a.</summary>
    public static float OrthographicSize(float visibleTiles, float a) => a < 1 ? a * visibleTiles / 2 : visibleTiles / 2;

    private void Apply()
    {
        var width = Screen.width;
        Aspect = width > 0 ? Screen.height / (float)width : 1;
        if (followCamera != null) followCamera.orthographicSize = OrthographicSize(VisibleTiles, Aspect);
    }
}
