/*
 * Checks how a particle system emits, ages, stops, stores data per particle and is drawn. Make
 * builds a system together with its renderer, and each test then drives it in one of three ways:
 * Simulate for exact time steps, the fixture's host for whole frames, or Emit for a known number
 * of particles. Tests that count exact particles first stop and clear the system, so that its own
 * emission adds nothing. The fixture must be created before Make, because it sets up the world the
 * objects live in. The class belongs to the "Static" collection, whose tests xUnit runs one after
 * another, since they share static engine state.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

[Collection("Static")]
public sealed class ParticleSystemTests
{
    private static ParticleSystem Make(string name = "fx", Transform? parent = null)
    {
        var go = new GameObject(name);
        // Passing false keeps the child's local position instead of its world position.
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        go.AddComponent<ParticleSystemRenderer>();
        return ps;
    }

    [Fact]
    public void Emits_by_rate_and_bursts_and_particles_die_after_their_lifetime()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        ps.emission.rateOverTimeConstant = 10;
        ps.emission.SetBursts(new ParticleSystemBurst(0, 5));
        ps.main.startLifetime = 0.5f;

        // A quarter of a second at 10 per second is 2.5 particles, of which 2 whole ones are out;
        // the burst at time 0 adds 5, which makes 7.
        ps.Simulate(0.25f);
        Assert.Equal(5 + 2, ps.particleCount);
        // Another second in small steps outlasts the 0.5 s lifetime, so the burst is gone. The
        // rate then holds about 10 * 0.5 = 5 particles, give or take one at the edges of a step.
        for (var i = 0; i < 40; i++) ps.Simulate(0.025f);
        Assert.InRange(ps.particleCount, 4, 6);
    }

    [Fact]
    public void Single_emission_applies_the_shape_colour_and_3d_size()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        ps.main.playOnAwake = false;
        // Clear and Stop leave the system empty and not emitting, so the one particle counted
        // below can come only from Emit.
        ps.Clear();
        ps.Stop();
        ps.shape.radius = 2;
        var e = new EmitParams
        {
            position = new Vector3(10, 0, 0),
            applyShapeToPosition = true,
            startColor = new Color32(255, 128, 0, 255),
            startSize3D = new Vector3(2, 3, 1),
        };

        ps.Emit(e, 1);

        Assert.Equal(1, ps.particleCount);
        // A live particle keeps the system playing although its own emission is stopped.
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        // The shape moves the particle from the given position by at most its radius of 2; the
        // extra 0.0001 allows for float rounding.
        Assert.InRange(Vector3.Distance(ps.positions[0], new Vector3(10, 0, 0)), 0, 2.0001f);
        Assert.Equal(new Color32(255, 128, 0, 255), ps.colors[0]);
        Assert.Equal(new Vector3(2, 3, 1), ps.sizes[0]);
    }

    [Fact]
    public void Live_particles_are_copied_oldest_first_as_far_as_the_buffer_reaches()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Emit(new EmitParams { position = new Vector3(1, 2, 0), startSize3D = new Vector3(2, 3, 4), startColor = new Color32(9, 8, 7, 6) }, 1);
        ps.Emit(new EmitParams { position = new Vector3(5, 6, 0) }, 1);

        // Two particles are alive but the buffer holds one: the return value is the number copied,
        // not the number alive, and the older particle fills the slot.
        var buffer = new ParticleSystem.Particle[1];
        Assert.Equal(1, ps.GetParticles(buffer));
        Assert.Equal(new Vector3(1, 2, 0), buffer[0].position);
        Assert.Equal(new Vector3(2, 3, 4), buffer[0].startSize3D);
        Assert.Equal(new Color32(9, 8, 7, 6), buffer[0].startColor);
        buffer = new ParticleSystem.Particle[4];
        Assert.Equal(2, ps.GetParticles(buffer));
        Assert.Equal(new Vector3(5, 6, 0), buffer[1].position);
    }

    [Fact]
    public void Custom_data_streams_hold_a_4d_vector_per_particle_and_the_newest_is_last()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Emit(3);
        var data = new List<Vector4>();
        Assert.Equal(3, ps.GetCustomParticleData(data, ParticleSystemCustomData.Custom1));
        // Index 2 is the newest of the three particles. After one more Emit it must still be at
        // index 2, with the new particle's zero vector behind it at index 3.
        data[2] = new Vector4(0, 0, 0.5f, 0.5f);
        ps.SetCustomParticleData(data, ParticleSystemCustomData.Custom1);

        ps.Emit(1);
        ps.GetCustomParticleData(data, ParticleSystemCustomData.Custom1);
        Assert.Equal([Vector4.Zero, Vector4.Zero, new Vector4(0, 0, 0.5f, 0.5f), Vector4.Zero], data);
        // Custom2 was never written, so zeros here show that the two streams are stored apart.
        ps.GetCustomParticleData(data, ParticleSystemCustomData.Custom2);
        Assert.All(data, v => Assert.Equal(Vector4.Zero, v));
    }

    [Fact]
    public void Stop_emitting_keeps_playing_until_the_last_particle_dies_in_children_too()
    {
        using var f = new RenderingFixture();
        var root = Make("root");
        var child = Make("child", root.transform);
        foreach (var ps in new[] { root, child })
        {
            ps.main.startLifetime = 0.3f;
            ps.emission.rateOverTimeConstant = 100;
        }
        // At 100 per second, 0.1 s gives both systems particles, none of them yet near the 0.3 s
        // lifetime.
        f.Host.Step(0.1f);
        Assert.True(child.particleCount > 0);

        // Passing true carries the stop to the children; the particles already out live on.
        root.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        Assert.True(root.isPlaying);
        Assert.False(child.isEmitting);
        var before = child.particleCount;
        f.Host.Step(0.1f);
        Assert.True(child.particleCount <= before);
        Assert.True(root.IsAlive());

        // With the 0.1 s step before it, 0.5 s have passed since the stop, longer than the 0.3 s
        // lifetime, so every particle has died.
        f.Host.RunFor(0.4f);
        Assert.False(root.isPlaying);
        Assert.False(child.isPlaying);
        Assert.False(root.IsAlive());

        root.Play();
        Assert.True(child.isEmitting);
        root.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(child.isStopped);
    }

    [Fact]
    public void Settable_values_and_vertex_streams_are_kept_as_data()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        var renderer = ps.GetComponent<ParticleSystemRenderer>()!;
        var streams = new List<ParticleSystemVertexStream>();
        renderer.GetActiveVertexStreams(streams);
        streams.Add(ParticleSystemVertexStream.Custom1XYZW);
        renderer.SetActiveVertexStreams(streams);
        // Emptying the list first proves that the stream found next comes from the renderer and
        // not from the list as the test left it.
        streams.Clear();
        renderer.GetActiveVertexStreams(streams);
        Assert.Equal(ParticleSystemVertexStream.Custom1XYZW, streams[^1]);
        // Four streams are active by default, and the added one makes five.
        Assert.Equal(5, renderer.activeVertexStreamsCount);

        ps.trails.widthOverTrailMultiplier = 2;
        renderer.lengthScale = 0.5f;
        ps.shape.scale = new Vector3(3, 1, 1);
        Assert.Equal(2, ps.trails.widthOverTrailMultiplier);
        Assert.Equal(0.5f, renderer.lengthScale);
        Assert.Equal(new Vector3(3, 1, 1), ps.shape.scale);
    }

    [Fact]
    public void The_renderer_draws_one_quad_per_live_particle()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.Emit(4);
        f.Render();
        Assert.Equal(4, f.Surface.Quads.Count);
    }

    [Fact]
    public void With_a_cell_atlas_each_particle_draws_the_cell_its_custom_data_names()
    {
        using var f = new RenderingFixture();
        var ps = Make();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        var atlas = new Texture(200, 100, "atlas");
        ps.GetComponent<ParticleSystemRenderer>()!.cellAtlas = atlas;
        ps.Emit(2);
        // Cells of half the atlas: the top right one, then the bottom left one.
        ps.SetCustomParticleData([new Vector4(0, 0, 0.5f, 0.5f), new Vector4(0, 0, 0.5f, 0.5f)], ParticleSystemCustomData.Custom1);
        // Custom1 zw is the cell's size and Custom2 xy its top-left corner, as fractions of the
        // atlas with y upwards. For (0.5, 1) on the 200x100 atlas, x = 0.5 * 200 = 100 and y = (1
        // - 1) * 100 = 0; for (0, 0.5), y = (1 - 0.5) * 100 = 50.
        ps.SetCustomParticleData([new Vector4(0.5f, 1, 0, 0), new Vector4(0, 0.5f, 0, 0)], ParticleSystemCustomData.Custom2);
        f.Render();
        Assert.All(f.Surface.Quads, q => Assert.Same(atlas, q.Texture));
        Assert.Equal([new RectI(100, 0, 100, 50), new RectI(0, 50, 100, 50)], f.Surface.Quads.Select(q => q.Source));
    }
}
