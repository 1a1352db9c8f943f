using System.Collections;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// A pooled particle effect. It releases itself after its duration (−1: never by time), or when its owner
/// stops its emission and its last particles are gone, or when its owner releases it.
/// </summary>
public class VFXPoolItem : PoolItem
{
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public Animator? animator;
    public ParticleSystem? particleSystem;
    public ParticleScale[] ParticlesScale = [];

    /// <summary>Seconds; −1 means the effect never releases itself by time.</summary>
    public float duration = -1;

    protected Routine? releaseRoutine;

    // The weapons that hold an effect stop it at each use: the body and handle of its release are kept and
    // begun again, so a stop makes no garbage.
    private KeptRoutine<StopEmittingRelease> stopEmittingRelease;

    public void SetDuration(float value) => duration = value;

    public override void ActivateFirstTime()
    {
        for (var i = 0; i < ParticlesScale.Length; i++) ParticlesScale[i].ActivateFirstTime();
    }

    /// <summary>Starts the effect once it is placed.</summary>
    public virtual void Init()
    {
        if (duration != -1) ReleaseRoutine();
        for (var i = 0; i < ParticlesScale.Length; i++) ParticlesScale[i].Init();
    }

    /// <summary>The timed release: after <see cref="duration"/> seconds of game time the effect goes back to its pool.</summary>
    // A delayed call rather than a routine: a run starts many effects a second, and a routine each would
    // be garbage each. Like a routine it needs the object active, whose deactivation would cancel it.
    protected virtual void ReleaseRoutine()
    {
        if (gameObject.activeInHierarchy) AutoRelease(duration);
        else Log.Error($"Timed release not started: the effect '{gameObject.name}' is inactive");
    }

    /// <summary>Lets the live particles finish, then releases the effect.</summary>
    public void StopEmitting()
    {
        if (particleSystem == null)
        {
            Release();
            return;
        }
        CancelAutoRelease();
        if (releaseRoutine != null) StopCoroutine(releaseRoutine);
        particleSystem.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        releaseRoutine = stopEmittingRelease.Start(this, (stopEmittingRelease.Free ?? new StopEmittingRelease(this)).Begin());
    }

    /// <summary>Waits for the end of the frame, then for as long as particles live, then releases the effect.</summary>
    private sealed class StopEmittingRelease(VFXPoolItem item) : IEnumerator
    {
        private bool begun;

        public object? Current => EndOfFrame;

        public StopEmittingRelease Begin()
        {
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                return true;
            }
            if (item.enabled && item.particleSystem != null && item.particleSystem.isPlaying) return true;
            item.releaseRoutine = null;
            item.Release();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public override void Release()
    {
        base.Release();
        if (releaseRoutine != null)
        {
            StopCoroutine(releaseRoutine);
            releaseRoutine = null;
        }
    }
}
