using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Platform.Tests.Rendering;

/// <summary>
/// The draw order kept between frames must always be the order a full sort gives: layer, then order,
/// then higher y first, then creation.
/// </summary>
[Collection("Static")]
public sealed class DrawOrderTests
{
    public enum Change { Layer, Order, Y, Disable, Enable, Destroy, Add, LayerTable, Sliced }

    // Each row: one frame's changes as (sprite, what, value); the frames run in sequence on one world.
    public static TheoryData<string, (int sprite, Change what, float value)[][]> Scenarios => new()
    {
        { "nothing changes", [[], [], []] },
        { "one sprite climbs past all others", [[(3, Change.Y, 4.5f)], [(3, Change.Y, -4.5f)], [(3, Change.Y, 0.05f)]] },
        { "layers and orders change, positions stay", [[(0, Change.Layer, 2), (5, Change.Order, -3)], [(0, Change.Layer, 0), (7, Change.Order, 40)], [(5, Change.Layer, 1)]] },
        { "a sprite leaves and comes back", [[(2, Change.Disable, 0)], [(2, Change.Y, 3), (4, Change.Y, 3.01f)], [(2, Change.Enable, 0)]] },
        { "sprites are destroyed and added between others", [[(1, Change.Destroy, 0), (0, Change.Add, 0.12f)], [(0, Change.Add, -2), (6, Change.Destroy, 0)], []] },
        { "everything moves at once", [[(-1, Change.Y, 0.37f)], [(-1, Change.Y, -0.21f)], [(-1, Change.Order, 1)]] },
        { "a sorting layer is added under renderers that named it early", [[(0, Change.Layer, 7), (1, Change.Layer, 7)], [(0, Change.LayerTable, 0)], []] },
        { "order ties fall back to position, position ties to creation", [[(0, Change.Y, 1), (1, Change.Y, 1), (2, Change.Y, 1)], [(1, Change.Order, 0), (0, Change.Order, 0)], []] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Draws_in_full_sort_order_whatever_changed_between_frames(string scenario, (int sprite, Change what, float value)[][] frames)
    {
        using var f = new RenderingFixture();
        for (var l = 1; l <= 3; l++) SortingLayer.Add("L" + l);
        var world = new World(f);
        for (var i = 0; i < 12; i++) world.Add(-3.5f + (i * 7 % 12) * 0.6f, i % 3, i % 4 == 0 ? 1 : 0);
        world.CheckFrame(scenario, -1);

        for (var frame = 0; frame < frames.Length; frame++)
        {
            foreach (var (sprite, what, value) in frames[frame])
            {
                if (sprite < 0)
                    for (var i = 0; i < world.Count; i++) world.Apply(i, what, value * (1 + i % 5));
                else world.Apply(sprite, what, value);
            }
            world.CheckFrame(scenario, frame);
        }
    }

    [Theory]
    [InlineData(1500, false)]
    [InlineData(6000, false)]
    [InlineData(6000, true)]
    public void Large_crowds_keep_the_full_sort_order_as_they_move(int crowd, bool mixed)
    {
        // Mixed: some renderers draw themselves (sliced) and some hide and show again, so runs of plain quads
        // break up and gaps open in the drawing order.
        // Enough renderers that a frame where most move takes the radix path, and few enough moving in
        // others that it takes the comparison path; the larger crowd is refreshed on the job threads.
        using var f = new RenderingFixture();
        SortingLayer.Add("Ground");
        var world = new World(f);
        var random = new Random(7);
        // Positions on a 1/64 grid stay exact as they move, so ties are real ties and fall to creation order.
        for (var i = 0; i < crowd; i++)
        {
            world.Add(random.Next(-256, 256) / 64f, random.Next(3) - 1, random.Next(2));
            if (mixed && i % 5 == 0) world.Apply(i, Change.Sliced, 0);
        }
        world.CheckFrame("crowd", -1);
        for (var frame = 0; frame < 12; frame++)
        {
            var share = frame % 3 == 0 ? 0.9 : 0.02;
            for (var i = 0; i < world.Count; i++)
            {
                if (mixed && random.Next(30) == 0) world.Apply(i, world.Enabled(i) ? Change.Disable : Change.Enable, 0);
                if (random.NextDouble() >= share) continue;
                if (random.Next(10) == 0) world.Apply(i, Change.Order, random.Next(3) - 1);
                else world.Apply(i, Change.Y, Math.Clamp(world.Y(i) + random.Next(-19, 20) / 64f, -4.5f, 4.5f));
            }
            if (frame == 5)
                for (var k = 0; k < 40; k++) world.Apply(random.Next(world.Count), Change.Destroy, 0);
            world.CheckFrame("crowd", frame);
        }
    }

    // The renderers and what the test knows of them, to sort them without the engine.
    private sealed class World(RenderingFixture f)
    {
        private readonly List<SpriteRenderer> renderers = [];
        private readonly List<int> created = [];
        private int serial;

        public int Count => renderers.Count;

        public float Y(int i) => renderers[i].transform.position.Y;

        public bool Enabled(int i) => renderers[i].enabled;

        public void Add(float y, int order, int layer)
        {
            var r = f.Renderer("s" + serial, new Vector3(0, y, 0));
            r.sortingOrder = order;
            r.sortingLayerID = layer;
            renderers.Add(r);
            created.Add(serial++);
        }

        public void Apply(int i, Change what, float value)
        {
            if (i >= renderers.Count) return;
            var r = renderers[i];
            switch (what)
            {
                case Change.Layer: r.sortingLayerID = (int)value; break;
                case Change.Order: r.sortingOrder = (int)value; break;
                case Change.Y: r.transform.position = new Vector3(0, value, 0); break;
                case Change.Disable: r.enabled = false; break;
                case Change.Enable: r.enabled = true; break;
                case Change.Destroy:
                    GameObject.DestroyImmediate(r.gameObject);
                    renderers.RemoveAt(i);
                    created.RemoveAt(i);
                    break;
                case Change.Add: Add(value, 0, 0); break;
                // Without borders a sliced sprite draws its one middle quad, itself.
                case Change.Sliced:
                    r.drawMode = SpriteDrawMode.Sliced;
                    r.size = Vector2.One;
                    break;
                case Change.LayerTable:
                    for (var l = SortingLayer.layers.Count; l <= 7; l++) SortingLayer.Add("Late" + l);
                    break;
            }
        }

        public void CheckFrame(string scenario, int frame)
        {
            f.Render();
            var expected = Enumerable.Range(0, renderers.Count)
                .Where(i => renderers[i].enabled)
                .OrderBy(i => SortingLayer.GetLayerValueFromID(renderers[i].sortingLayerID))
                .ThenBy(i => renderers[i].sortingOrder)
                .ThenByDescending(i => renderers[i].transform.position.Y)
                .ThenBy(i => created[i])
                .Select(i => "s" + created[i])
                .ToArray();
            var drawn = f.Surface.Quads.Select(q => q.Texture.name).ToArray();
            var at = 0;
            while (at < expected.Length && at < drawn.Length && expected[at] == drawn[at]) at++;
            Assert.True(at == expected.Length && at == drawn.Length,
                $"{scenario}, frame {frame}: from place {at} drew {string.Join(' ', drawn.Skip(at).Take(6))}, a full sort gives {string.Join(' ', expected.Skip(at).Take(6))}");
        }
    }
}
