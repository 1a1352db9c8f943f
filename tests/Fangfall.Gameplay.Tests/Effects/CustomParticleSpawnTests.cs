/*
 * Checks what CustomParticleSpawn hands to a particle system: the renderer's vertex streams, the
 * particles' places, sizes and colours, and their custom data. Each test takes a quiet emitter
 * from Emitter, calls a spawn method on it and reads the outcome back from the particle system
 * itself, through Particles or the custom data lists. The emitter stands away from the origin, so
 * a mix-up of world and local places shows in the numbers.
 */
using System.Numerics;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;
using Fangfall.Platform.Rendering;

namespace Fangfall.Tests.Gameplay.Effects;

[Collection("Static")]
public sealed class CustomParticleSpawnTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// host. Dispose then clears the process-wide state that the objects of the test leave behind.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => GameBoot.ResetProcess();

    private static readonly ParticleSystemVertexStream[] DefaultStreams =
        [ParticleSystemVertexStream.Position, ParticleSystemVertexStream.Normal, ParticleSystemVertexStream.Color, ParticleSystemVertexStream.UV];

    // An emitter that stands still and emits only when told, at (10, 5) so local and world places differ.
    private static CustomParticleSpawn Emitter(ParticleSystemVertexStream[]? streams = null, int maxParticles = 1000)
    {
        var go = new GameObject("CustomParticles");
        go.transform.position = new Vector3(10, 5, 0);
        var ps = go.AddComponent<ParticleSystem>();
        // With no play on awake and a rate of 0 the system adds no particles of its own, so
        // particle counts and indices in the tests depend on the spawn calls alone.
        ps.main.playOnAwake = false;
        ps.main.startSpeed = 0;
        ps.main.maxParticles = maxParticles;
        // A multiplier other than 1 makes X differ from Y and Z once a particle size is set.
        ps.main.startSizeXMultiplier = 1.5f;
        ps.emission.rateOverTimeConstant = 0;
        ps.shape.enabled = false;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        // Null leaves the renderer with the streams it starts with. The spread passes a new
        // collection, not the array shared by the test data.
        if (streams != null) renderer.SetActiveVertexStreams([.. streams]);
        return go.AddComponent<CustomParticleSpawn>();
    }

    private static ParticleSystem.Particle[] Particles(CustomParticleSpawn spawn)
    {
        var ps = spawn.GetComponent<ParticleSystem>()!;
        // The buffer is as long as the live count, so its length can be asserted as the number of
        // particles.
        var buffer = new ParticleSystem.Particle[ps.particleCount];
        ps.GetParticles(buffer);
        return buffer;
    }

    /// <summary>
    /// Pairs of streams before and after spawning. A renderer with none of the three gets UV2,
    /// Custom1 and Custom2 in that order; one that has them all, in whatever order, keeps its list
    /// unchanged.
    /// </summary>
    public static TheoryData<ParticleSystemVertexStream[], ParticleSystemVertexStream[]> Streams => new()
    {
        { DefaultStreams, [.. DefaultStreams, ParticleSystemVertexStream.UV2, ParticleSystemVertexStream.Custom1XYZW, ParticleSystemVertexStream.Custom2XYZW] },
        // Only the missing streams are appended, after the ones already there.
        {
            [.. DefaultStreams, ParticleSystemVertexStream.Custom1XYZW],
            [.. DefaultStreams, ParticleSystemVertexStream.Custom1XYZW, ParticleSystemVertexStream.UV2, ParticleSystemVertexStream.Custom2XYZW]
        },
        { [ParticleSystemVertexStream.Custom2XYZW, ParticleSystemVertexStream.UV2, ParticleSystemVertexStream.Custom1XYZW], [ParticleSystemVertexStream.Custom2XYZW, ParticleSystemVertexStream.UV2, ParticleSystemVertexStream.Custom1XYZW] },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void The_first_particle_gives_the_renderer_the_second_uvs_and_both_custom_streams_once(
        ParticleSystemVertexStream[] before, ParticleSystemVertexStream[] after)
    {
        var spawn = Emitter(before);
        spawn.SpawnParticle(Vector3.Zero, Color.white);
        // The second spawn would show up as doubled streams if they were appended per particle.
        spawn.SpawnParticle(Vector3.Zero, Color.white);
        var streams = new List<ParticleSystemVertexStream>();
        spawn.GetComponent<ParticleSystemRenderer>()!.GetActiveVertexStreams(streams);
        Assert.Equal(after, streams);
    }

    [Fact]
    public void Particles_spawn_at_the_monsters_places_white_at_the_set_size_with_their_custom_data_cleared()
    {
        var spawn = Emitter();
        spawn.ParticleSize = 2;
        var ps = spawn.GetComponent<ParticleSystem>()!;
        spawn.SpawnParticle(Vector3.Zero, Color.white);
        var data = new List<Vector4>();
        ps.GetCustomParticleData(data, ParticleSystemCustomData.Custom1);
        // Marks the particle already alive with (0, 0, 0.5, 0.5), so the later check can tell
        // clearing the new particles' data from wiping everyone's.
        data[0] = CustomParticleSpawn.CreateCustomData1(0.5f);
        ps.SetCustomParticleData(data, ParticleSystemCustomData.Custom1);

        // Monsters stand at these world points; the emitter simulates in its own space.
        spawn.Spawn([new Vector3(12, 5, 0), new Vector3(7, -1, 0)]);

        var particles = Particles(spawn);
        Assert.Equal(3, particles.Length);
        // World minus emitter: (12, 5) - (10, 5) = (2, 0), and (7, -1) - (10, 5) = (-3, -6).
        Assert.Equal(new Vector3(2, 0, 0), particles[1].position);
        Assert.Equal(new Vector3(-3, -6, 0), particles[2].position);
        // The set size 2 times the start size multiplier 1.5 gives 3 on X, while Y and Z stay at
        // 2.
        Assert.Equal(new Vector3(3, 2, 2), particles[1].startSize3D);
        Assert.Equal(new Color32(255, 255, 255, 255), particles[2].startColor);
        // Without a size a particle is one unit on each axis.
        Assert.Equal(Vector3.One, particles[0].startSize3D);
        ps.GetCustomParticleData(data, ParticleSystemCustomData.Custom1);
        Assert.Equal([new Vector4(0, 0, 0.5f, 0.5f), Vector4.Zero, Vector4.Zero], data);
        ps.GetCustomParticleData(data, ParticleSystemCustomData.Custom2);
        Assert.All(data, v => Assert.Equal(Vector4.Zero, v));
    }

    [Fact]
    public void Colours_become_bytes_rounding_halves_to_even_and_the_custom_data_helpers_place_their_offsets()
    {
        var spawn = Emitter();
        spawn.SpawnParticle(Vector3.Zero, new Color(0.5f, 1.2f, -0.1f, 0.502f), 1);
        // 0.5 * 255 = 127.5 goes to the even 128, 1.2 and -0.1 are clamped to 255 and 0, and 0.502
        // * 255 = 128.01 rounds to 128.
        Assert.Equal(new Color32(128, 255, 0, 128), Particles(spawn)[0].startColor);
        Assert.Equal(new Vector4(0, 0, 0.25f, 0.25f), CustomParticleSpawn.CreateCustomData1(0.25f));
        Assert.Equal(new Vector4(3, -4, 0, 0), CustomParticleSpawn.CreateCustomData2(new Vector2(3, -4)));
    }

    [Fact]
    public void The_test_spawn_places_fifty_particles_on_whole_points_from_minus_20_to_19()
    {
        var spawn = Emitter();
        spawn.testSpawn();
        Assert.Equal(50, spawn.TestPositions.Count);
        // Only the range and the wholeness are checked, not particular points; both ends of the
        // range count as inside.
        Assert.All(spawn.TestPositions, p =>
        {
            Assert.InRange(p.X, -20, 19);
            Assert.InRange(p.Y, -20, 19);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
            Assert.Equal(0, p.Z);
        });
        Assert.Equal(50, spawn.GetComponent<ParticleSystem>()!.particleCount);
    }

    [Fact]
    public void An_emitter_that_holds_no_particles_spawns_nothing_and_does_not_fail()
    {
        // A limit of 0 means the system takes no particle at all, so the spawn has to cope with a
        // count that does not grow.
        var spawn = Emitter(maxParticles: 0);
        spawn.Spawn([Vector3.Zero]);
        Assert.Equal(0, spawn.GetComponent<ParticleSystem>()!.particleCount);
    }
}
