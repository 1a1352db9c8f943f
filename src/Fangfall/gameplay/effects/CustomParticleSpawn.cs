using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// Emits single particles at given world positions through the emitter on its object; each particle carries
/// two custom data streams, which the emitter's renderer hands to its shader beside the second texture coordinates.
/// </summary>
public sealed class CustomParticleSpawn : Behaviour
{
    public float ParticleSize = 1;

    private ParticleSystem? particleSystem;
    private ParticleSystemRenderer? particleSystemRenderer;
    private List<Vector3> posMob = [];

    private readonly List<Vector4> customData = [];
    private readonly List<ParticleSystemVertexStream> streams = [];

    /// <summary>The positions of the last test spawn.</summary>
    public IReadOnlyList<Vector3> TestPositions => posMob;

    /// <summary>One particle per world position, white, at <see cref="ParticleSize"/>.</summary>
    public void Spawn(List<Vector3> pos)
    {
        for (var i = 0; i < pos.Count; i++) SpawnParticle(transform.InverseTransformPoint(pos[i]), Color.white, ParticleSize);
    }

    /// <summary>One particle at a position in the emitter's local space, with the emitter's shape applied to it.</summary>
    public void SpawnParticle(Vector3 position, Color color, float? startSize = null)
    {
        if (!EnsureEmitter()) return;
        var main = particleSystem!.main;
        var emit = new EmitParams
        {
            startColor = color,
            position = position,
            applyShapeToPosition = true,
            startSize3D = startSize is { } size
                ? new Vector3(size * main.startSizeXMultiplier, size * main.startSizeYMultiplier, size * main.startSizeZMultiplier)
                : Vector3.One,
        };
        particleSystem.Emit(emit, 1);
        ResetNewestCustomData(ParticleSystemCustomData.Custom1, CreateCustomData1(0));
        ResetNewestCustomData(ParticleSystemCustomData.Custom2, CreateCustomData2(Vector2.Zero));
    }

    public static Vector4 CreateCustomData1(float offset) => new(0, 0, offset, offset);

    public static Vector4 CreateCustomData2(Vector2 offset) => new(offset.X, offset.Y, 0, 0);

    /// <summary>Fifty particles at whole-numbered points of the square from −20 to 19 on each axis.</summary>
    public void testSpawn()
    {
        posMob = new List<Vector3>(50);
        for (var i = 0; i < 50; i++) posMob.Add(new Vector3(CustomRandom.Range(-20, 20), CustomRandom.Range(-20, 20), 0));
        Spawn(posMob);
    }

    // The newest particle is the last one; an emitter with none alive (its limit at 0) has nothing to reset.
    private void ResetNewestCustomData(ParticleSystemCustomData stream, Vector4 value)
    {
        particleSystem!.GetCustomParticleData(customData, stream);
        if (customData.Count == 0) return;
        customData[^1] = value;
        particleSystem.SetCustomParticleData(customData, stream);
    }

    // Found once; the renderer's streams get the second texture coordinates and both custom streams, each once.
    private bool EnsureEmitter()
    {
        if (particleSystem != null) return true;
        particleSystem = GetComponent<ParticleSystem>();
        if (particleSystem == null) return false;
        particleSystemRenderer = GetComponent<ParticleSystemRenderer>();
        if (particleSystemRenderer == null) return true;
        particleSystemRenderer.GetActiveVertexStreams(streams);
        AddMissing(ParticleSystemVertexStream.UV2);
        AddMissing(ParticleSystemVertexStream.Custom1XYZW);
        AddMissing(ParticleSystemVertexStream.Custom2XYZW);
        particleSystemRenderer.SetActiveVertexStreams(streams);
        return true;
    }

    private void AddMissing(ParticleSystemVertexStream stream)
    {
        if (!streams.Contains(stream)) streams.Add(stream);
    }
}
