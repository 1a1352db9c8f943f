/*
 * Keeps live particles in a reused array and counts them per burst, so that the end of a whole
 * burst can be told from the end of one particle. Begin opens a burst and fills it through Emit;
 * Simulate then adds rate particles, moves the live ones and hands each finished one to Landed. A
 * burst ends when EndBurst has closed it and its last particle is gone, and whichever comes second
 * calls Arrived. Draw only reads this state. Play has an effect only while the object is active in
 * the hierarchy, since Begin returns at once otherwise.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.UI;

/// <summary>
/// Particles drawn inside a canvas, in this object's local space: a burst at each play and an optional
/// steady rate over the duration. With an <see cref="UIParticleAttractor"/> the particles, after its delay,
/// fly to it instead of expiring, and it reports each arrival and the arrival of each whole burst.
/// </summary>
public sealed class UIParticleSystem : Graphic
{
    private struct Particle
    {
        public Vector2 position;
        public Vector2 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
        public int burst;
        public bool attracting;
        public Vector2 attractFrom;
        public float attractAge;
    }

    /// <summary>
    /// An entry leaves the list once emitting is false and remaining is 0, or when the particles
    /// are cleared.
    /// </summary>
    private struct Burst
    {
        public int id;
        public int remaining;
        public bool emitting;
    }

    private Particle[] particles = new Particle[64];
    private readonly List<Burst> bursts = [];
    private int count;
    /// <summary>
    /// Never reset, so particles left from an earlier play cannot be counted towards a newer burst.
    /// </summary>
    private int burstId;
    private float elapsed;
    private float rateCarry;
    private Random random = new();

    public Sprite? sprite { get; set; }
    public Color startColor { get; set; } = Color.white;
    public int burstCount { get; set; } = 10;
    public float rateOverTime { get; set; }
    public float duration { get; set; } = 1;
    public bool loop { get; set; }
    public Vector2 startLifetime { get; set; } = new(1, 1.5f);
    public Vector2 startSpeed { get; set; } = new(200, 400);
    public Vector2 startSize { get; set; } = new(30, 40);

    /// <summary>Radius of the circle particles are born in.</summary>
    public float shapeRadius { get; set; }

    /// <summary>When enabled as a box, particles are born anywhere in it instead (its scale in canvas units), leaving in any direction.</summary>
    public ShapeModule shape { get; } = new() { enabled = false, shapeType = ParticleSystemShapeType.Box };

    public Vector2 gravity { get; set; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag { get; set; } = 1;

    /// <summary>Size at the end of a particle's life relative to its start size.</summary>
    public float endSizeMultiplier { get; set; } = 1;

    public int maxParticles { get; set; } = 1000;
    public bool playOnEnable { get; set; }
    public UITimeMode timeMode { get; set; } = UITimeMode.Unscaled;
    public UIParticleAttractor? attractor { get; internal set; }

    public int randomSeed
    {
        set => random = new Random(value);
    }

    public int particleCount => count;
    public bool isEmitting { get; private set; }
    /// <summary>
    /// A one-shot burst stops emitting inside Begin, so the live count is what keeps this true
    /// until its last particle goes.
    /// </summary>
    public bool isPlaying => isEmitting || count > 0;

    public UIParticleSystem() => raycastTarget = false;

    protected override void OnEnable()
    {
        UISystem.Register(this);
        if (playOnEnable) Begin();
    }

    protected override void OnDisable()
    {
        UISystem.Unregister(this);
        Stop(false, true);
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren) { Begin(); return; }
        foreach (var s in GetComponentsInChildren<UIParticleSystem>()) s.Begin();
    }

    /// <summary>Stops emitting; particles alive finish unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (!withChildren) { End(clear); return; }
        foreach (var s in GetComponentsInChildren<UIParticleSystem>(true)) s.End(clear);
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { count = 0; bursts.Clear(); return; }
        foreach (var s in GetComponentsInChildren<UIParticleSystem>(true)) { s.count = 0; s.bursts.Clear(); }
    }

    // Playing while the object is being built is allowed; the particles move once it is enabled.
    private void Begin()
    {
        if (!gameObject.activeInHierarchy) return;
        EndBurst();
        isEmitting = true;
        elapsed = 0;
        rateCarry = 0;
        // Added before the loop because Emit raises remaining on the last list entry.
        bursts.Add(new Burst { id = ++burstId, remaining = 0, emitting = true });
        for (var i = 0; i < burstCount; i++) Emit();
        if (rateOverTime <= 0 && !loop) { isEmitting = false; EndBurst(); }
    }

    private void End(bool clear)
    {
        isEmitting = false;
        EndBurst();
        if (clear) { count = 0; bursts.Clear(); }
    }

    private void EndBurst()
    {
        // Backwards, because Arrived removes the entry at i.
        for (var i = bursts.Count - 1; i >= 0; i--)
        {
            if (!bursts[i].emitting) continue;
            var b = bursts[i];
            b.emitting = false;
            bursts[i] = b;
            // A burst whose particles are already gone, or that had none, has no later landing to
            // finish it, so it finishes here.
            if (b.remaining == 0) Arrived(i, attractor is { isActiveAndEnabled: true } ? attractor : null);
        }
    }

    private void Emit()
    {
        // At the limit the particle is skipped and not counted, so the burst waits only for those
        // really born.
        if (count >= maxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
        var angle = (float)(random.NextDouble() * Math.PI * 2);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The square root spreads births evenly over the circle's area: a draw of 0.25 gives half
        // the radius, which encloses a quarter of the area.
        var position = dir * shapeRadius * MathF.Sqrt((float)random.NextDouble());
        if (shape.enabled && shape.shapeType == ParticleSystemShapeType.Box)
        {
            var (offset, _) = shape.Sample(random);
            position = new Vector2(offset.X, offset.Y);
        }
        particles[count++] = new Particle
        {
            position = position,
            velocity = dir * Range(startSpeed),
            lifetime = MathF.Max(0.01f, Range(startLifetime)),
            size = Range(startSize),
            color = startColor,
            burst = burstId,
        };
        var last = bursts.Count - 1;
        // Fails after Clear has emptied the list; such particles belong to no burst, and Landed
        // ignores them.
        if (last >= 0 && bursts[last].id == burstId)
        {
            var b = bursts[last];
            b.remaining++;
            bursts[last] = b;
        }
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * (float)random.NextDouble();

    internal void Simulate(float dt)
    {
        if (isEmitting)
        {
            elapsed += dt;
            if (rateOverTime > 0)
            {
                // The fraction carries over: at 10 per second and steps of 0.25 s, the first step
                // emits 2 and keeps 0.5, the second emits 3.
                rateCarry += rateOverTime * dt;
                while (rateCarry >= 1) { rateCarry -= 1; Emit(); }
            }
            if (elapsed >= duration)
            {
                if (loop)
                {
                    // Keeps the overshoot so cycles do not drift: 1.02 s against a duration of 1
                    // starts the next at 0.02.
                    elapsed -= duration;
                    EndBurst();
                    bursts.Add(new Burst { id = ++burstId, remaining = 0, emitting = true });
                    for (var i = 0; i < burstCount; i++) Emit();
                }
                else
                {
                    isEmitting = false;
                    EndBurst();
                }
            }
        }

        var attract = attractor != null && attractor.isActiveAndEnabled ? attractor : null;
        var target = Vector2.Zero;
        if (attract != null)
        {
            var local = transform.InverseTransformPoint(attract.rectTransform.position);
            target = new Vector2(local.X, local.Y);
        }
        // No increment here: RemoveAt moves the last particle into slot i, which must then be
        // visited in this same step.
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.age += dt;
            // While an attractor is active, lifetime no longer ends a particle; only arrival does.
            if (attract != null && p.age >= attract.delay)
            {
                if (!p.attracting)
                {
                    p.attracting = true;
                    p.attractFrom = p.position;
                }
                p.attractAge += dt;
                var t = attract.duration <= 0 ? 1 : Math.Clamp(p.attractAge / attract.duration, 0f, 1f);
                // Eases in and out: with a duration of 0.6, an attractAge of 0.15 gives t = 0.25
                // and about 0.16 of the way.
                p.position = Vector2.Lerp(p.attractFrom, target, t * t * (3 - 2 * t));
                if (t >= 1)
                {
                    // Read before RemoveAt, which can overwrite the slot p refers to.
                    var burst = p.burst;
                    RemoveAt(i);
                    attract.RaiseParticle();
                    Landed(burst, attract);
                    continue;
                }
                i++;
                continue;
            }
            if (attract == null && p.age >= p.lifetime)
            {
                var burst = p.burst;
                RemoveAt(i);
                // Null, so a burst whose last particle expires here raises no group event.
                Landed(burst, null);
                continue;
            }
            p.velocity += gravity * dt;
            // Clamped at 0 so a long step stops the particle rather than reversing it: a drag of 3
            // over 0.5 s would give a factor of -0.5.
            p.velocity *= MathF.Max(0, 1 - drag * dt);
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>
    /// Constant time, but it changes the order of the array and so the drawing order.
    /// </summary>
    private void RemoveAt(int i) => particles[i] = particles[--count];

    private void Landed(int burst, UIParticleAttractor? by)
    {
        for (var i = 0; i < bursts.Count; i++)
        {
            if (bursts[i].id != burst) continue;
            var b = bursts[i];
            b.remaining--;
            bursts[i] = b;
            // An open burst at 0 stays, since more particles may still be emitted into it;
            // EndBurst finishes it.
            if (b.remaining == 0 && !b.emitting) Arrived(i, by);
            return;
        }
    }

    private void Arrived(int index, UIParticleAttractor? by = null)
    {
        // Removed before the event, so a handler that calls Play or Clear finds the list already
        // updated.
        bursts.RemoveAt(index);
        by?.RaiseGroup();
    }

    protected override void Draw(IGraphics graphics, float groupAlpha)
    {
        if (count == 0) return;
        var m = transform.localToWorldMatrix;
        RectI source;
        Texture texture;
        if (sprite != null) (texture, source) = (sprite.texture, sprite.rect);
        else texture = UIDraw.White(graphics, out source);
        var tint = DrawColor(groupAlpha);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            // A particle in flight to the attractor counts as newborn, so it keeps its start size
            // and does not fade, however old it is.
            var life = p.attracting ? 0 : Math.Clamp(p.age / p.lifetime, 0f, 1f);
            var half = p.size * (1 + (endSizeMultiplier - 1) * life) * 0.5f;
            // Fade over the last third of a free particle's life.
            var fade = life > 2f / 3f ? (1 - life) * 3 : 1;
            var c = p.color * tint;
            c = c with { a = c.a * fade };
            if (c.a <= 0) continue;
            UIDraw.Quad(graphics, texture, source, m, p.position.X - half, p.position.Y - half, p.position.X + half, p.position.Y + half, c);
        }
    }
}
