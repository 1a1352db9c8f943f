/*
 * Simulates particles on the CPU in parallel arrays and keeps a list of enabled systems for the
 * frame to advance. AdvanceAll calls Simulate on each active one, which ages and moves the live
 * particles first, then emits by burst and rate, then settles whether the system still plays.
 * Rate, bursts and both Emit overloads end in EmitOne, which fills one slot from the modules or
 * the per-call values. Play, Stop and Clear act on this system and pass the same step to the
 * systems below it. The static lists are shared by all systems without locking.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>
/// An emitter driven by rate, bursts or single emissions from code. Particles carry position, velocity,
/// life, 3D size, 8-bit colour, rotation and two custom 4D data streams. Stopping with
/// <see cref="ParticleSystemStopBehavior.StopEmitting"/> lets live particles finish: the system keeps
/// playing until the last one dies. A system on a disabled object does not advance.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>
    /// Enabled systems in the order they were enabled; OnEnable adds and OnDisable removes.
    /// </summary>
    private static readonly List<ParticleSystem> active = [];
    private static ParticleSystem[] scratch = new ParticleSystem[64];
    private static readonly List<ParticleSystem> family = [];
    private static int seeds;

    /// <summary>
    /// The running counter gives systems different seeds, so two alike do not emit in step, while
    /// the same creation order repeats the same sequence.
    /// </summary>
    private readonly Random random = new(unchecked(0x5EED + 7919 * ++seeds));
    /// <summary>
    /// With emitting this makes three states: both true while emitting, only playing while the last
    /// particles finish, both false when stopped. A live particle implies playing, because EmitOne
    /// turns it on and it goes off only once the count is zero.
    /// </summary>
    private bool playing;
    private bool emitting;
    private float cycleTime;
    /// <summary>
    /// Fraction of a particle owed by the rate, carried from step to step and across cycles.
    /// </summary>
    private float emitDebt;
    /// <summary>
    /// Index of the first burst not yet fired in this cycle; relies on the bursts being sorted by
    /// time.
    /// </summary>
    private int nextBurst;

    /// <summary>
    /// Index i is the same particle in all nine arrays, and only the first particleCount entries
    /// are live. Grow may replace the arrays during an emission, so do not hold on to one across
    /// it.
    /// </summary>
    internal Vector3[] positions = new Vector3[16];
    internal Vector3[] velocities = new Vector3[16];
    internal Vector3[] sizes = new Vector3[16];
    internal Color32[] colors = new Color32[16];
    internal float[] rotations = new float[16];
    /// <summary>
    /// The whole life given at emission; remaining starts equal to it and counts down.
    /// </summary>
    internal float[] lifetimes = new float[16];
    internal float[] remaining = new float[16];
    internal Vector4[] custom1 = new Vector4[16];
    internal Vector4[] custom2 = new Vector4[16];

    public MainModule main { get; } = new();
    public EmissionModule emission { get; } = new();
    public ShapeModule shape { get; } = new();
    /// <summary>
    /// The simulation below does not apply the lifetime colour and size modules: the stored colours
    /// and sizes stay as they were at emission.
    /// </summary>
    public ColorOverLifetimeModule colorOverLifetime { get; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; } = new();
    public TrailModule trails { get; } = new();

    public int particleCount { get; private set; }

    /// <summary>Emitting, or stopped emitting with particles still alive.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emitting;
    public bool isStopped => !playing && particleCount == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public bool IsAlive(bool withChildren = true)
    {
        if (playing || particleCount > 0) return true;
        if (!withChildren) return false;
        var alive = false;
        ForChildren(p => p.playing || p.particleCount > 0, ref alive);
        return alive;
    }

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForEachChild(static p => p.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (!withChildren) return;
        // Two static lambdas capture nothing, so no closure is allocated as one using stopBehavior
        // would need.
        if (stopBehavior == ParticleSystemStopBehavior.StopEmitting) ForEachChild(static p => p.StopSelf(ParticleSystemStopBehavior.StopEmitting));
        else ForEachChild(static p => p.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear));
    }

    public void Clear(bool withChildren = true)
    {
        ClearSelf();
        if (withChildren) ForEachChild(static p => p.ClearSelf());
    }

    private void PlaySelf()
    {
        // A system already emitting keeps its place in the cycle. One that is only finishing
        // starts a new cycle and keeps its live particles.
        if (playing && emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0;
        emitDebt = 0;
        nextBurst = 0;
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        // Must come before ClearSelf, which leaves playing on while the system still emits.
        emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ClearSelf();
        playing = particleCount > 0;
    }

    private void ClearSelf()
    {
        if (particleCount > 0) Changes++;
        particleCount = 0;
        // Clearing an emitting system only removes its particles; the cycle runs on.
        if (!emitting) playing = false;
    }

    // Children are the systems below this one; the scratch list avoids allocating on every stop.
    private void ForEachChild(Action<ParticleSystem> action)
    {
        family.Clear();
        gameObject.GetComponentsInChildren(family);
        var n = family.Count;
        // The count is checked again on each turn because the list is shared: an action that
        // walked a family itself would leave it empty. The system itself is skipped, as the
        // callers have already handled it.
        for (var i = 0; i < n && i < family.Count; i++)
            if (family[i] != this) action(family[i]);
        family.Clear();
    }

    private void ForChildren(Func<ParticleSystem, bool> test, ref bool any)
    {
        family.Clear();
        gameObject.GetComponentsInChildren(family);
        // The test must not walk a family of its own, since changing the list would break this
        // enumeration.
        foreach (var p in family)
            if (p != this && test(p)) { any = true; break; }
        family.Clear();
    }

    // ----- emission -----

    /// <summary>Emits particles as the system would, wherever its state.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) EmitOne(default, false);
    }

    /// <summary>Emits particles with per-call overrides; the system starts playing if it was not.</summary>
    public void Emit(EmitParams parameters, int count)
    {
        for (var i = 0; i < count; i++) EmitOne(parameters, true);
    }

    private void EmitOne(EmitParams e, bool custom)
    {
        // At the limit the new particle is dropped, not an old one replaced.
        if (particleCount >= main.maxParticles) return;
        Changes++;
        Grow(particleCount + 1);
        var i = particleCount++;
        var (offset, direction) = shape.Sample(random);
        Vector3 position;
        if (custom && e.hasPosition) position = e.applyShapeToPosition ? e.position + offset : e.position;
        else position = offset;
        // Shape offsets are local and need the transform in world space; a position given by the
        // caller is already in simulation space and is left alone.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && !(custom && e.hasPosition))
            position = Vector3.Transform(position, transform.localToWorldMatrix);
        positions[i] = position;
        velocities[i] = custom && e.hasVelocity ? e.velocity : direction * main.startSpeed.Sample(random);
        var life = custom && e.hasLifetime ? e.startLifetime : main.startLifetime.Sample(random);
        // The floor keeps a zero or negative lifetime positive, so the particle exists until a
        // later step ages it out.
        lifetimes[i] = remaining[i] = MathF.Max(life, 1e-4f);
        // A size given by the caller is used as it is, without the multipliers. The uniform size
        // takes one sample for all three axes and the x multiplier.
        if (custom && e.hasSize3D) sizes[i] = e.startSize3D;
        else if (main.startSize3D)
            sizes[i] = new Vector3(main.startSizeX.Sample(random) * main.startSizeXMultiplier,
                main.startSizeY.Sample(random) * main.startSizeYMultiplier, main.startSizeZ.Sample(random) * main.startSizeZMultiplier);
        else sizes[i] = new Vector3(main.startSize.Sample(random) * main.startSizeXMultiplier);
        colors[i] = custom && e.hasColor ? e.startColor : main.startColor;
        rotations[i] = main.startRotation.Sample(random);
        // The slot may still hold the data of a particle that died, so both streams are reset.
        custom1[i] = Vector4.Zero;
        custom2[i] = Vector4.Zero;
        // An emission from code into a stopped system makes it play without emitting, so these
        // particles live out their time but rate and bursts stay off.
        if (!playing)
        {
            playing = true;
            emitting = false;
        }
    }

    private void Grow(int needed)
    {
        if (needed <= positions.Length) return;
        // Doubling keeps single emissions cheap: the 17th particle takes the arrays from 16 to 32.
        var n = Math.Max(needed, positions.Length * 2);
        Array.Resize(ref positions, n);
        Array.Resize(ref velocities, n);
        Array.Resize(ref sizes, n);
        Array.Resize(ref colors, n);
        Array.Resize(ref rotations, n);
        Array.Resize(ref lifetimes, n);
        Array.Resize(ref remaining, n);
        Array.Resize(ref custom1, n);
        Array.Resize(ref custom2, n);
    }

    /// <summary>What a live particle is now: where, how fast, its start size and colour, and the seconds it has left.</summary>
    public readonly record struct Particle(Vector3 position, Vector3 velocity, Vector3 startSize3D, Color32 startColor, float remainingLifetime);

    /// <summary>Copies the live particles, oldest first, into the buffer as far as it reaches; returns how many it holds.</summary>
    public int GetParticles(Particle[] particles)
    {
        // A short buffer receives only the oldest particles, and entries past the returned count
        // are left untouched.
        var n = Math.Min(particles.Length, particleCount);
        for (var i = 0; i < n; i++) particles[i] = new Particle(positions[i], velocities[i], sizes[i], colors[i], remaining[i]);
        return n;
    }

    // ----- custom data -----

    /// <summary>Fills the list with one stream's values of the live particles, oldest first; returns the count.</summary>
    public int GetCustomParticleData(List<Vector4> data, ParticleSystemCustomData stream)
    {
        var source = stream == ParticleSystemCustomData.Custom1 ? custom1 : custom2;
        data.Clear();
        for (var i = 0; i < particleCount; i++) data.Add(source[i]);
        return particleCount;
    }

    /// <summary>Writes one stream's values to the live particles in order (extra values are ignored).</summary>
    public void SetCustomParticleData(List<Vector4> data, ParticleSystemCustomData stream)
    {
        var target = stream == ParticleSystemCustomData.Custom1 ? custom1 : custom2;
        var n = Math.Min(data.Count, particleCount);
        for (var i = 0; i < n; i++) target[i] = data[i];
        // Custom data counts as a visible change even though no particle moved.
        if (n > 0) Changes++;
    }

    /// <summary>Moves on whenever the live particles change (the renderer's look follows it).</summary>
    internal int Changes { get; private set; }

    // ----- simulation -----

    /// <summary>Advances the system by seconds of its own clock (before its simulation speed).</summary>
    public void Simulate(float deltaTime)
    {
        var dt = deltaTime * main.simulationSpeed;
        // A simulation speed of zero or below freezes the system: nothing ages and nothing is
        // emitted.
        if (dt <= 0) return;
        if (particleCount > 0) Changes++;
        // Ageing first means particles emitted in this step start with their full life and at
        // their starting position.
        Age(dt);
        if (playing && emitting) EmitOverTime(dt);
        if (playing && !emitting && particleCount == 0) playing = false;
    }

    private void EmitOverTime(float dt)
    {
        // The floor guarantees that each turn of the loop uses up some time, so a zero duration
        // cannot loop forever.
        var duration = MathF.Max(main.duration, 1e-3f);
        var end = cycleTime + dt;
        while (true)
        {
            // Cuts the step at the end of the cycle. With duration 5, cycleTime 4.9 and dt 0.3,
            // the first turn covers 4.9 to 5 and the second covers 0 to 0.2 of the next cycle.
            var stepEnd = MathF.Min(end, duration);
            if (emission.enabled)
            {
                var bursts = emission.Bursts;
                // A burst at time 0 fires in the first step and one exactly at the duration at the
                // cycle's end; a later one is never reached.
                while (nextBurst < bursts.Count && bursts[nextBurst].time <= stepEnd)
                    Emit(bursts[nextBurst++].count);
                // At 10 per second and steps of 0.016 the debt grows by 0.16; the seventh step
                // brings it to 1.12, one particle is emitted and 0.12 stays.
                emitDebt += emission.rateOverTimeConstant * (stepEnd - cycleTime);
                var whole = (int)emitDebt;
                if (whole > 0)
                {
                    Emit(whole);
                    // The debt is paid even if the particle limit refused some, so they are not
                    // made up for later.
                    emitDebt -= whole;
                }
            }
            cycleTime = stepEnd;
            if (end < duration) return;
            if (!main.loop)
            {
                // A single cycle ends like a stop that lets live particles finish.
                emitting = false;
                playing = particleCount > 0;
                return;
            }
            end -= duration;
            cycleTime = 0;
            nextBurst = 0;
            // A step that ends exactly on the boundary leaves time 0 of the new cycle, bursts
            // included, to the next step.
            if (end <= 0) return;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -9.81f * main.gravityModifier, 0);
        // Survivors move down over the dead in place. Their order is kept, which gives the
        // oldest-first order the data methods promise.
        var write = 0;
        for (var i = 0; i < particleCount; i++)
        {
            var left = remaining[i] - dt;
            if (left <= 0) continue;
            if (write != i)
            {
                positions[write] = positions[i];
                velocities[write] = velocities[i];
                sizes[write] = sizes[i];
                colors[write] = colors[i];
                rotations[write] = rotations[i];
                lifetimes[write] = lifetimes[i];
                custom1[write] = custom1[i];
                custom2[write] = custom2[i];
            }
            // Velocity changes before position, so this step's gravity already counts in the
            // movement.
            var v = velocities[i] + gravity * dt;
            velocities[write] = v;
            positions[write] += v * dt;
            remaining[write] = left;
            write++;
        }
        particleCount = write;
    }

    // ----- the frame -----

    protected override void OnEnable()
    {
        active.Add(this);
        if (main.playOnAwake)
        {
            // Particles left from before the system was disabled are removed before it plays
            // again.
            ClearSelf();
            PlaySelf();
        }
    }

    protected override void OnDisable() => active.Remove(this);

    internal static void AdvanceAll(float deltaTime, float unscaledDeltaTime)
    {
        var n = active.Count;
        if (scratch.Length < n) scratch = new ParticleSystem[n * 2];
        // Walks a copy, so a system enabled or disabled during the pass does not disturb the loop.
        active.CopyTo(scratch);
        for (var i = 0; i < n; i++)
        {
            var p = scratch[i];
            // Emptied so the static array does not keep a destroyed system in memory.
            scratch[i] = null!;
            // Checked here because an earlier system's turn may come after the copy was taken.
            if (!p.isActiveAndEnabled) continue;
            p.Simulate(p.main.useUnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    /// <summary>
    /// Only empties the list: the systems keep their particles and state, and are not advanced
    /// until OnEnable adds them again.
    /// </summary>
    internal static void ResetAll() => active.Clear();
}
