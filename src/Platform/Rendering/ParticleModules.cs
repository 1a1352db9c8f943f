using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Rendering;

/// <summary>A value drawn uniformly between two bounds for each particle; equal bounds are a constant.</summary>
public readonly record struct ValueRange(float min, float max)
{
    public static implicit operator ValueRange(float constant) => new(constant, constant);

    public float constant => min;

    internal float Sample(Random random) => min == max ? min : min + (float)random.NextDouble() * (max - min);
}

public enum ParticleSystemShapeType { Circle, Box }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemCustomData { Custom1, Custom2 }
public enum ParticleSystemRenderMode { Billboard, Stretch }

/// <summary>Per-vertex data a particle renderer hands to its shader.</summary>
public enum ParticleSystemVertexStream { Position, Normal, Color, UV, UV2, Center, SizeXYZ, Rotation, Velocity, Custom1XYZW, Custom2XYZW }

/// <summary>A count of particles emitted at a time of each cycle.</summary>
public readonly record struct ParticleSystemBurst(float time, int count);

public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public ValueRange startLifetime { get; set; } = 5;
    public ValueRange startSpeed { get; set; } = 5;

    /// <summary>Uniform start size, used unless <see cref="startSize3D"/>.</summary>
    public ValueRange startSize { get; set; } = 1;
    public bool startSize3D { get; set; }
    public ValueRange startSizeX { get; set; } = 1;
    public ValueRange startSizeY { get; set; } = 1;
    public ValueRange startSizeZ { get; set; } = 1;
    public float startSizeXMultiplier { get; set; } = 1;
    public float startSizeYMultiplier { get; set; } = 1;
    public float startSizeZMultiplier { get; set; } = 1;

    /// <summary>The uniform size multiplier: the x multiplier.</summary>
    public float startSizeMultiplier
    {
        get => startSizeXMultiplier;
        set => startSizeXMultiplier = value;
    }

    /// <summary>Degrees.</summary>
    public ValueRange startRotation { get; set; } = 0;
    public Color startColor { get; set; } = Color.white;

    /// <summary>Times the world's gravity (9.81 down).</summary>
    public float gravityModifier { get; set; }
    public float simulationSpeed { get; set; } = 1;
    public int maxParticles { get; set; } = 1000;
    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Advance by real frame time (interface effects).</summary>
    public bool useUnscaledTime { get; set; }
}

public sealed class EmissionModule
{
    private readonly List<ParticleSystemBurst> bursts = [];

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float rateOverTimeConstant { get; set; } = 10;

    public IReadOnlyList<ParticleSystemBurst> Bursts => bursts;

    public void SetBursts(params ParticleSystemBurst[] list)
    {
        bursts.Clear();
        bursts.AddRange(list);
        bursts.Sort((a, b) => a.time.CompareTo(b.time));
    }
}

public sealed class ShapeModule
{
    public bool enabled { get; set; } = true;
    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Circle;
    public float radius { get; set; } = 1;

    /// <summary>Share of the radius emitting inward from the edge: 1 the whole disc, 0 the rim.</summary>
    public float radiusThickness { get; set; } = 1;

    public Vector3 position { get; set; }

    /// <summary>Scales the circle; the size of the box.</summary>
    public Vector3 scale { get; set; } = Vector3.One;

    /// <summary>
    /// A point on the shape and the direction a particle leaves it in: outward from a circle, up from a box.
    /// </summary>
    internal (Vector3 offset, Vector3 direction) Sample(Random random)
    {
        if (!enabled) return (Vector3.Zero, RandomDirection(random));
        if (shapeType == ParticleSystemShapeType.Box)
        {
            var p = new Vector3(((float)random.NextDouble() - 0.5f) * scale.X, ((float)random.NextDouble() - 0.5f) * scale.Y, 0);
            return (p + position, Vector3.UnitY);
        }
        var dir = RandomDirection(random);
        var inner = 1 - Math.Clamp(radiusThickness, 0, 1);
        var r = radius * MathF.Sqrt(inner * inner + (float)random.NextDouble() * (1 - inner * inner));
        var offset = new Vector3(dir.X * r * scale.X, dir.Y * r * scale.Y, 0);
        return (offset + position, dir);
    }

    private static Vector3 RandomDirection(Random random)
    {
        var a = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
    }
}

public sealed class ColorOverLifetimeModule
{
    public bool enabled { get; set; }

    /// <summary>Multiplies the start colour at birth and at death, blended linearly between.</summary>
    public Color start { get; set; } = Color.white;
    public Color end { get; set; } = Color.white with { a = 0 };
}

public sealed class SizeOverLifetimeModule
{
    public bool enabled { get; set; }

    /// <summary>Size factor over the particle's life from 0 to 1.</summary>
    public AnimationCurve size { get; set; } = AnimationCurve.Linear(0, 1, 1, 0);
}

public sealed class TrailModule
{
    public bool enabled { get; set; }
    public float widthOverTrailMultiplier { get; set; } = 1;
}

/// <summary>Per-call settings of one emission; unset values come from the system.</summary>
public struct EmitParams
{
    private Vector3 positionValue, sizeValue, velocityValue;
    private Color32 colorValue;
    private float lifetimeValue;

    internal bool hasPosition, hasSize3D, hasVelocity, hasColor, hasLifetime;

    /// <summary>Position in the system's simulation space.</summary>
    public Vector3 position { readonly get => positionValue; set { positionValue = value; hasPosition = true; } }

    /// <summary>Adds a sample of the system's shape to the given position.</summary>
    public bool applyShapeToPosition { get; set; }

    public Vector3 startSize3D { readonly get => sizeValue; set { sizeValue = value; hasSize3D = true; } }
    public float startSize { readonly get => sizeValue.X; set { sizeValue = new Vector3(value); hasSize3D = true; } }
    public Vector3 velocity { readonly get => velocityValue; set { velocityValue = value; hasVelocity = true; } }
    public Color32 startColor { readonly get => colorValue; set { colorValue = value; hasColor = true; } }
    public float startLifetime { readonly get => lifetimeValue; set { lifetimeValue = value; hasLifetime = true; } }
}
