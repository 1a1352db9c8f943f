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
    private WaitForSeconds? durationWait;

    public void SetDuration(float value) => duration = value;

    public override void ActivateFirstTime()
    {
        for (var i = 0; i < ParticlesScale.Length; i++) ParticlesScale[i].ActivateFirstTime();
    }

    /// <summary>Starts the effect once it is placed.</summary>
    public virtual void Init()
    {
        if (duration != -1) releaseRoutine = StartCoroutine(ReleaseRoutine());
        for (var i = 0; i < ParticlesScale.Length; i++) ParticlesScale[i].Init();
    }

    protected virtual IEnumerator ReleaseRoutine()
    {
        yield return WaitSeconds(duration);
        releaseRoutine = null;
        Release();
    }

    /// <summary>Lets the live particles finish, then releases the effect.</summary>
    public void StopEmitting()
    {
        if (particleSystem == null)
        {
            Release();
            return;
        }
        if (releaseRoutine != null) StopCoroutine(releaseRoutine);
        particleSystem.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        releaseRoutine = StartCoroutine(StopEmittingReleaseRoutine());
    }

    private IEnumerator StopEmittingReleaseRoutine()
    {
        yield return EndOfFrame;
        while (enabled && particleSystem != null && particleSystem.isPlaying) yield return EndOfFrame;
        releaseRoutine = null;
        Release();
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

    // One wait object per item, so timed releases allocate no new one.
    protected WaitForSeconds WaitSeconds(float seconds)
    {
        durationWait ??= new WaitForSeconds(seconds);
        durationWait.Seconds = seconds;
        return durationWait;
    }
}
