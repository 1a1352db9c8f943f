using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Core;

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

        parent.localRotation = EulerMath.FromZ(90);
        Near(new Vector3(10, 6, 0), child.position);

        parent.localRotation = EulerMath.FromEuler(new Vector3(0, 180, 0));
        Near(new Vector3(9, 5, 0), child.position);

        parent.localRotation = Quaternion.Identity;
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
        b.SetParent(null, false);
        Near(b.localPosition, b.position);
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 45)]
    [InlineData(20, 40, 60)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Right_setter_points_the_x_axis()
    {
        _ = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.right = new Vector3(0, -1, 0);
        Near(new Vector3(0, -1, 0), t.right);
        Assert.Equal(270, t.eulerAngles.Z, 3);
    }
}
