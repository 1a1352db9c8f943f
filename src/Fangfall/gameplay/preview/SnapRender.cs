/*
 * Update decides when a snapshot is due and Snap takes it: render, step to the next atlas cell,
 * copy the picture there, then emit through SpawnParticle. The cell indices are shared state, so
 * they must be advanced before SpawnParticle reads them to tell the new particle which cell is its
 * own. That information travels as custom particle data, which the renderer's vertex streams pass
 * on.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Preview;

/// <summary>
/// A trail of snapshots: at intervals it renders its camera, copies the picture into the next cell of the
/// atlas and emits one particle that shows that cell.
/// </summary>
public sealed class SnapRender : Behaviour
{
    public enum SnapRenderType { timeWeit = 0, distance = 1, always = 2 }

    public Camera? CameraRRT;
    /// <summary>
    /// Cells along each side of the atlas, at least 1 because Snap divides by it. A cell is
    /// overwritten after Tiling * Tiling further snapshots, so a particle that outlives that many
    /// points at a newer picture.
    /// </summary>
    public int Tiling = 1;
    public float ParticleSize = 1;
    public int indexRenderX;
    public int indexRenderY;
    public RenderTexture? RTT;
    public ParticleSystem? particleSystem;
    public ParticleSystemRenderer? particleSystemRenderer;
    public Vector3 oldPos;
    public SnapRenderType SnapRenderTypes = SnapRenderType.timeWeit;
    public float snapTime = 0.1f;
    public float timer;
    public float snapDistance = 0.1f;

    private readonly List<Vector4> customData = [];
    private readonly List<ParticleSystemVertexStream> streams = [];
    private bool streamsChecked;

    protected override void Awake() => particleSystem ??= GetComponent<ParticleSystem>();

    protected override void Update()
    {
        timer += Time.deltaTime;
        var position = Position;
        var snap = SnapRenderTypes switch
        {
            SnapRenderType.timeWeit => timer >= snapTime,
            SnapRenderType.distance => Vector3.Distance(position, oldPos) > snapDistance,
            SnapRenderType.always => true,
            _ => false,
        };
        if (!snap) return;
        oldPos = position;
        // Time beyond the interval is dropped, not carried over: with snapTime 0.1, a frame of
        // 0.25 seconds gives one snapshot, not two.
        timer = 0;
        Snap();
    }

    private Vector3 Position => particleSystem != null ? particleSystem.transform.position : transform.position;

    /// <summary>One snapshot into the next cell, row by row, and one particle showing it.</summary>
    public void Snap()
    {
        CameraRRT?.Render();
        // The step comes before the copy, so with Tiling 4 and indices at 0 the first picture
        // lands in cell (1, 0), and cell (0, 0) is filled by the sixteenth.
        indexRenderX++;
        if (indexRenderX >= Tiling)
        {
            indexRenderX = 0;
            indexRenderY++;
            if (indexRenderY >= Tiling) indexRenderY = 0;
        }
        var c = 1f / Tiling;
        var picture = CameraRRT?.targetTexture;
        if (RTT != null && picture != null)
        {
            var w = RTT.width / Tiling;
            var h = RTT.height / Tiling;
            Graphics.Current.Blit(picture.texture, RTT, new RectI(indexRenderX * w, indexRenderY * h, w, h));
        }
        SpawnParticle(Position, c, Color.white, ParticleSize);
    }

    public void SpawnParticle(Vector3 position, float offset, Color color, float? startSize = null)
    {
        particleSystem ??= GetComponent<ParticleSystem>();
        if (particleSystem == null) return;
        particleSystemRenderer ??= particleSystem.GetComponent<ParticleSystemRenderer>();
        // The flag is set only once a renderer is found, so until then each call looks again;
        // afterwards the streams are left alone.
        if (!streamsChecked && particleSystemRenderer != null)
        {
            streamsChecked = true;
            particleSystemRenderer.GetActiveVertexStreams(streams);
            AddStream(ParticleSystemVertexStream.UV2);
            AddStream(ParticleSystemVertexStream.Custom1XYZW);
            AddStream(ParticleSystemVertexStream.Custom2XYZW);
            particleSystemRenderer.SetActiveVertexStreams(streams);
        }

        var emit = new EmitParams { position = position, applyShapeToPosition = true, startColor = color };
        // Without a start size the emit parameters leave it unset; otherwise size 2 with a
        // multiplier of 0.5 gives 1 on each axis.
        if (startSize is { } size) emit.startSize3D = Vector3.One * size * particleSystem.main.startSizeXMultiplier;
        particleSystem.Emit(emit, 1);

        // Must follow Emit, since SetLast writes to the last entry and takes it to be the new
        // particle's.
        SetLast(ParticleSystemCustomData.Custom1, CreateCustomData1(offset));
        // V counts down from 1 as rows go up: with Tiling 4, cell (1, 2) gives the corner (0.25,
        // 0.5).
        SetLast(ParticleSystemCustomData.Custom2, CreateCustomData2(new Vector2(indexRenderX * offset, 1 - indexRenderY * offset)));
    }

    private void AddStream(ParticleSystemVertexStream stream)
    {
        if (!streams.Contains(stream)) streams.Add(stream);
    }

    private void SetLast(ParticleSystemCustomData stream, Vector4 value)
    {
        var count = particleSystem!.GetCustomParticleData(customData, stream);
        // With no particles there is no last entry, and the index below would be -1.
        if (count == 0) return;
        customData[count - 1] = value;
        particleSystem.SetCustomParticleData(customData, stream);
    }

    /// <summary>The cell's size: (0, 0, offset, offset).</summary>
    public static Vector4 CreateCustomData1(float offset) => new(0, 0, offset, offset);

    /// <summary>The cell's corner: (offset.x, offset.y, 0, 0).</summary>
    public static Vector4 CreateCustomData2(Vector2 offset) => new(offset.X, offset.Y, 0, 0);
}
