using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// Moves its object after the frame's updates toward a target plus an offset, damped over a time
/// constant in scaled seconds (0 follows exactly). It also sets the size of the camera on its object.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to the target; z keeps the camera in front.</summary>
    public Vector3 offset { get; set; } = new(0, 0, -10);

    /// <summary>Seconds for the remaining distance to shrink by a factor of e; 0 snaps.</summary>
    public float damping { get; set; }

    public Camera? camera => GetComponent<Camera>();

    public float orthographicSize
    {
        get => camera?.orthographicSize ?? 0;
        set
        {
            var c = camera;
            if (c != null) c.orthographicSize = value;
        }
    }

    /// <summary>Jumps onto the target at once.</summary>
    public void Snap()
    {
        if (Follow != null && !Follow.IsDestroyed) transform.position = Follow.position + offset;
    }

    protected override void LateUpdate()
    {
        if (Follow == null || Follow.IsDestroyed) return;
        var goal = Follow.position + offset;
        if (damping <= 0)
        {
            transform.position = goal;
            return;
        }
        var t = 1 - MathF.Exp(-Time.deltaTime / damping);
        transform.position = Vector3.Lerp(transform.position, goal, t);
    }
}
