using System.Collections;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;

namespace Fangfall.UI;

/// <summary>
/// A pooled caption's fade over its duration of game time, begun again at each show; at its end the caption
/// goes back to its pool. Captions come and go all run long: the fade's body and handle are kept and started again.
/// </summary>
internal sealed class CaptionFade(PoolItem item, Func<float> duration, Action<float> show)
{
    private readonly PoolItem item = item;
    private readonly Func<float> duration = duration;
    private readonly Action<float> show = show;
    private Routine? running;
    private KeptRoutine<Body> body;

    public void Restart()
    {
        item.StopCoroutine(running);
        running = body.Start(item, (body.Free ?? new Body(this)).Begin());
    }

    /// <summary>Switching the caption off ends its routines: the fade is no longer there to stop.</summary>
    public void Forget() => running = null;

    /// <summary>Hands <c>show</c> the fade's progress, from 0 to 1, each frame.</summary>
    private sealed class Body(CaptionFade fade) : IEnumerator
    {
        private float t;

        public object? Current => null;

        public Body Begin()
        {
            t = 0;
            return this;
        }

        public bool MoveNext()
        {
            t += Time.deltaTime / fade.duration();
            fade.show(t);
            if (!(t >= 1)) return true;
            fade.running = null;
            fade.item.Release();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
