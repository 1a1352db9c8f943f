/*
 * Checks how Transform works out world positions from local values and parents, how its Version
 * reacts to moves, and that Euler angles survive a trip through quaternions. The transform tests
 * build a HeadlessHost first, then link GameObjects into a tree and compare the results with
 * positions worked out by hand. Near absorbs the float rounding in those comparisons. The nested
 * Rules class uses EulerMath alone and builds no host.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Core;

/// <summary>
/// New GameObjects find their world through static state, so this class shares an xunit collection,
/// whose classes do not run in parallel with each other.
/// </summary>
[Collection("Static")]
public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_rotation_scale_and_the_mirror_yaw()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        parent.position = new Vector3(10, 5, 0);
        Near(new Vector3(11, 5, 0), child.position);

        // A quarter turn about Z carries the child's offset (1, 0) to (0, 1), hence 10 + 0 and 5 +
        // 1.
        parent.localRotation = EulerMath.FromZ(90);
        Near(new Vector3(10, 6, 0), child.position);

        // Half a turn about Y mirrors X: the offset 1 becomes -1 and the child lands at 10 - 1 =
        // 9.
        parent.localRotation = EulerMath.FromEuler(new Vector3(0, 180, 0));
        Near(new Vector3(9, 5, 0), child.position);

        parent.localRotation = Quaternion.Identity;
        // The scale stretches the offset, not the parent's own position: 10 + 2 * 1 = 12.
        // InverseTransformPoint has to undo both and give back the local 1.
        parent.localScale = new Vector3(2, 2, 1);
        Near(new Vector3(12, 5, 0), child.position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(new Vector3(12, 5, 0)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        _ = new HeadlessHost();
        var a = new GameObject("a").transform;
        a.position = new Vector3(3, 4, 0);
        a.localRotation = EulerMath.FromZ(30);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 1, 0);
        b.SetParent(a, true);
        Near(new Vector3(1, 1, 0), b.position);
        // Without keeping the world placement the local values stay as they are, and with no
        // parent they are the world position.
        b.SetParent(null, false);
        Near(b.localPosition, b.position);
    }

    // Steps over a chain root → mid → leaf, with reads of some transforms between moves: after every step
    // each world position is the sum of the local ones, and a version changed exactly where a transform or
    // one of its ancestors moved.
    [Theory]
    [InlineData("root,root,leaf?,root,mid,root")]
    [InlineData("leaf?,mid,mid,root?,root,leaf")]
    [InlineData("mid?,root,root?,mid,leaf?,root,root")]
    [InlineData("root?,mid?,leaf?,leaf,leaf,mid")]
    public void Versions_and_world_positions_follow_every_move_of_an_ancestor(string steps)
    {
        _ = new HeadlessHost();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        var other = new GameObject("other").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        other.SetParent(root, false);
        // The fourth entry, other, is a sibling of mid: a move of mid or leaf must leave its
        // version alone, which a version shared by the whole tree would fail.
        Transform[] chain = [root, mid, leaf, other];
        var step = 0;
        foreach (var entry in steps.Split(','))
        {
            step++;
            var name = entry.TrimEnd('?');
            var moved = Array.Find(chain, t => t.gameObject.name == name)!;
            var before = Array.ConvertAll(chain, t => t.Version);
            // The offset differs from step to step and is not zero, so a cached position that
            // misses a move shows up in the sums below.
            moved.localPosition += new Vector3(step, 10 * step, 0);
            if (entry.EndsWith('?')) _ = moved.position;
            // IsChildOf has to be true for the moved transform itself as well, since its own
            // version must change too.
            for (var i = 0; i < chain.Length; i++)
                Assert.Equal(chain[i].IsChildOf(moved), chain[i].Version != before[i]);
            Near(root.localPosition + mid.localPosition + leaf.localPosition, leaf.position);
            Near(root.localPosition + mid.localPosition, mid.position);
            Near(root.localPosition + other.localPosition, other.position);
        }
    }

    [Fact]
    public void A_version_keeps_rising_under_a_new_parent_with_fewer_changes()
    {
        _ = new HeadlessHost();
        var busy = new GameObject("busy").transform;
        for (var i = 0; i < 5; i++) busy.localPosition = new Vector3(i, 0, 0);
        var child = new GameObject("child").transform;
        var grandchild = new GameObject("grandchild").transform;
        child.SetParent(busy, false);
        grandchild.SetParent(child, false);
        var childBefore = child.Version;
        var grandchildBefore = grandchild.Version;
        // The new parent has had no changes while busy had several, so a version taken over from
        // the parent could fall back to a value a reader has already seen.
        child.SetParent(new GameObject("fresh").transform, false);
        Assert.True(child.Version > childBefore);
        Assert.True(grandchild.Version > grandchildBefore);
        Near(Vector3.Zero, grandchild.position);
    }

    [Fact]
    public void Right_setter_points_the_x_axis()
    {
        _ = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.right = new Vector3(0, -1, 0);
        Near(new Vector3(0, -1, 0), t.right);
        // The angle is reported as 270 and not as -90, compared to three decimals.
        Assert.Equal(270, t.eulerAngles.Z, 3);
    }

    /// <summary>Rules that need no world: they run in parallel with other classes.</summary>
    public sealed class Rules
    {
        [Theory]
        [InlineData(0, 0, 30)]
        [InlineData(0, 180, 0)]
        [InlineData(0, 180, 45)]
        [InlineData(20, 40, 60)]
        public void Euler_angles_round_trip(float x, float y, float z)
        {
            var q = EulerMath.FromEuler(new Vector3(x, y, z));
            var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
            // A rotation may come back as other angles, and q and -q are the same rotation, so the
            // absolute dot product is compared. Above 0.9999 the two differ by less than about 1.6
            // degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
        }
    }
}
