/*
 * Moves bodies in a physics step: by their velocity, then by the pushes that part circles from
 * circles and boxes, and last out to their transforms. Integrate advances bodies whose own search
 * has not done so, and Follow sets their colliders' centres in the pass buffers. Each pass reads
 * centres from one pair of arrays and writes another, using the neighbours Gather listed, while
 * movedX and movedY collect the total. FinishJob can run the last pass itself, then hands the
 * total to the body, places its shapes and writes the transform, for which TakeParentInverses must
 * have run first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Jobs;

namespace Fangfall.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private Matrix4x4[] parentInverses = new Matrix4x4[4];

    private struct IntegrateJob : IJobParallelFor
    {
        public PhysicsWorld World;

        public void Execute(int index) => World.Integrate(index);
    }

    private void Integrate(int b)
    {
        // A pushed circle alone on its body moved it at the end of its search.
        if (bodies.kind[b] == Fixed || (bodies.colliderCount[b] == 1 && slots.pusher[bodies.first[b]])) return;
        var vx = bodies.velocityX[b];
        var vy = bodies.velocityY[b];
        // A body at rest returns before moved is set, so FinishJob writes its transform only if a
        // push moves it.
        if (vx == 0 && vy == 0) return;
        bodies.x[b] += vx * deltaTime;
        bodies.y[b] += vy * deltaTime;
        bodies.moved[b] = true;
        // Its colliders follow it; their shapes are placed once the passes are done.
        if (bodies.colliderCount[b] == 1)
        {
            Follow(bodies.first[b], b);
            return;
        }
        var attached = bodies.rigidbody[b].colliders;
        for (var k = 0; k < attached.Count; k++) Follow(attached[k].slot, b);
    }

    /// <summary>
    /// Both buffers take the same centre, because Relax writes nothing for a collider without
    /// neighbours. Were only one set, a pass reading the other would find the collider at an old
    /// place.
    /// </summary>
    private void Follow(int i, int b)
    {
        var x = bodies.x[b] + slots.offsetX[i];
        var y = bodies.y[b] + slots.offsetY[i];
        var e = slots.place[i];
        places.fromX[e] = places.toX[e] = x;
        places.fromY[e] = places.toY[e] = y;
    }

    // Reach is the sum of the radii of two circles, or negative when the neighbour is a box.
    private void Push(int i, int j, float share, float reach, float x, float y, float[] readX, float[] readY, ref float sumX, ref float sumY)
    {
        // The normal points from j towards i, and only i is moved; what j takes comes from its own
        // call. With reach 1, j lying 0.6 to the left and share 0.25, depth is 0.4 and sumX grows
        // by 0.1.
        float nx, ny, depth;
        if (reach >= 0)
        {
            var dx = x - readX[j];
            var dy = y - readY[j];
            var squared = dx * dx + dy * dy;
            if (squared >= reach * reach) return;
            var distance = MathF.Sqrt(squared);
            if (distance < 1e-6f)
            {
                // Coincident centres part along x, each to its own side.
                nx = places.sorted[i].Slot < places.sorted[j].Slot ? -1 : 1;
                ny = 0;
            }
            else
            {
                nx = dx / distance;
                ny = dy / distance;
            }
            depth = reach - distance;
        }
        else
        {
            ref readonly var a = ref places.sorted[i];
            ref readonly var b = ref places.sorted[j];
            // Shapes are kept by slot, while i and j are places in search order. The box is tested
            // at the centre this pass reads, because Finish places the shapes only after the
            // passes.
            var other = slots.shape[b.Slot];
            other.X = readX[j];
            other.Y = readY[j];
            if (!other.PushCircle(x, y, a.Radius, a.Slot < b.Slot ? -1 : 1, out nx, out ny, out depth)) return;
        }
        sumX += nx * depth * share;
        sumY += ny * depth * share;
    }

    /// <summary>
    /// The pushes of a vector of neighbours between circles, each measured as <see cref="Push"/> measures it;
    /// boxes and coincident centres are left to it.
    /// </summary>
    private void PushLanes(ref Work own, int from, int i, float x, float y, float[] readX, float[] readY, ref float sumX, ref float sumY)
    {
        // Eight neighbours are read even when fewer were found: FinishSearch fills the spare lanes
        // with i itself at reach 0. There squared is 0, and 0 < 0 fails, so such a lane neither
        // pushes nor lands in rest.
        ref var near = ref own.Near[from];
        var otherX = Vector256.Create(
            readX[near], readX[Unsafe.Add(ref near, 1)], readX[Unsafe.Add(ref near, 2)], readX[Unsafe.Add(ref near, 3)],
            readX[Unsafe.Add(ref near, 4)], readX[Unsafe.Add(ref near, 5)], readX[Unsafe.Add(ref near, 6)], readX[Unsafe.Add(ref near, 7)]);
        var otherY = Vector256.Create(
            readY[near], readY[Unsafe.Add(ref near, 1)], readY[Unsafe.Add(ref near, 2)], readY[Unsafe.Add(ref near, 3)],
            readY[Unsafe.Add(ref near, 4)], readY[Unsafe.Add(ref near, 5)], readY[Unsafe.Add(ref near, 6)], readY[Unsafe.Add(ref near, 7)]);
        var reach = Vector256.LoadUnsafe(ref own.Reach[from]);
        var share = Vector256.LoadUnsafe(ref own.Share[from]);
        var dx = Vector256.Create(x) - otherX;
        var dy = Vector256.Create(y) - otherY;
        var squared = dx * dx + dy * dy;
        var distance = Vector256.Sqrt(squared);
        // A box carries reach -1, whose square is 1, so without the sign test a box less than 1
        // away would count as a touching circle.
        var touching = Vector256.LessThan(squared, reach * reach) & Vector256.GreaterThanOrEqual(reach, Vector256<float>.Zero);
        var apart = touching & Vector256.GreaterThanOrEqual(distance, Vector256.Create(1e-6f));
        var depth = (reach - distance) * share;
        // Where the distance is 0 the division gives NaN. The select drops those lanes first,
        // since a single NaN would spoil the whole sum.
        sumX += Vector256.Sum(Vector256.ConditionalSelect(apart, dx / distance * depth, Vector256<float>.Zero));
        sumY += Vector256.Sum(Vector256.ConditionalSelect(apart, dy / distance * depth, Vector256<float>.Zero));
        // Boxes, and circles whose centres coincide.
        var rest = (Vector256.LessThan(reach, Vector256<float>.Zero) | (touching & ~apart)).ExtractMostSignificantBits();
        while (rest != 0)
        {
            // The lowest set bit is the next lane to do, and the line below clears it. With from
            // at 8 and bits 2 and 5 set, k is 10 and then 13.
            var k = from + BitOperations.TrailingZeroCount(rest);
            rest &= rest - 1;
            Push(i, own.Near[k], own.Share[k], own.Reach[k], x, y, readX, readY, ref sumX, ref sumY);
        }
    }

    /// <summary>Where one push pass reads the centres and where it writes them.</summary>
    private readonly record struct PassBuffers(float[] FromX, float[] FromY, float[] ToX, float[] ToY);

    private struct RelaxJob : IJobParallelFor
    {
        public PhysicsWorld World;
        public PassBuffers Pass;

        public void Execute(int index)
        {
            // Indices count from settledEnd, as in GatherJob, and the same gathers test applies: a
            // place the search skipped has no fresh neighbour list.
            var e = World.settledEnd + index;
            if (World.places.gathers[e]) World.Relax(e, Pass);
        }
    }

    /// <summary>
    /// Centres are read from one pair of arrays and written to the other, at i alone, so as long as
    /// the pairs differ the result does not depend on the order in which workers reach the
    /// colliders.
    /// </summary>
    private void Relax(int i, in PassBuffers pass)
    {
        ref var own = ref places.work[i];
        var n = own.Count;
        // What pushes nothing stands where it stood, in both buffers.
        if (n == 0) return;
        var readX = pass.FromX;
        var readY = pass.FromY;
        var x = readX[i];
        var y = readY[i];
        float sumX = 0, sumY = 0;
        PushLanes(ref own, 0, i, x, y, readX, readY, ref sumX, ref sumY);
        if (n > CrowdLanes) PushLanes(ref own, CrowdLanes, i, x, y, readX, readY, ref sumX, ref sumY);
        pass.ToX[i] = readX[i] + sumX;
        pass.ToY[i] = readY[i] + sumY;
        // Adds up over the passes for Finish to give to the body: pushes of 0.1 and 0.05 leave
        // 0.15.
        places.movedX[i] += sumX;
        places.movedY[i] += sumY;
    }

    // Parents are shared between bodies: their inverses are taken here once, and the workers only read.
    private void TakeParentInverses()
    {
        // A run of bodies with the same parent shares one inverse, and a body without a parent
        // does not end the run. Parents A, none, A, B, A give the indices 0, -1, 0, 1, 2.
        Transform? lastParent = null;
        var parents = 0;
        for (var b = 0; b < bodyCount; b++)
        {
            var parent = bodies.parent[b];
            if (parent == null)
            {
                bodies.parentIndex[b] = -1;
                continue;
            }
            if (parent != lastParent)
            {
                if (parents == parentInverses.Length) Array.Resize(ref parentInverses, parents * 2);
                parentInverses[parents++] = parent.worldToLocalMatrix;
                lastParent = parent;
            }
            bodies.parentIndex[b] = parents - 1;
        }
    }

    // A body moves by the pushes of its circles, its colliders move with it, and its transform follows.
    // Only colliders on bodies push, so the last pass can run body by body just before the body moves.
    private struct FinishJob : IJobParallelFor
    {
        public PhysicsWorld World;
        public PassBuffers Last;
        public bool Relaxes;

        public void Execute(int index)
        {
            var w = World;
            // The last pass still adds to movedX and movedY, so it must come before Finish, which
            // moves the body by them; WriteBack then copies out the final position.
            if (Relaxes) w.RelaxBody(index, Last);
            w.Finish(index);
            if (w.bodies.moved[index]) w.WriteBack(index);
        }
    }

    private void RelaxBody(int b, in PassBuffers pass)
    {
        var n = bodies.colliderCount[b];
        if (n == 1)
        {
            var e = slots.place[bodies.first[b]];
            if (places.gathers[e]) Relax(e, pass);
            return;
        }
        if (n == 0) return;
        var attached = bodies.rigidbody[b].colliders;
        for (var k = 0; k < n; k++)
        {
            var e = slots.place[attached[k].slot];
            if (places.gathers[e]) Relax(e, pass);
        }
    }

    private void Finish(int b)
    {
        var n = bodies.colliderCount[b];
        if (n == 1)
        {
            var slot = bodies.first[b];
            var e = slots.place[slot];
            // Integrate passed over a lone pushed circle, so the velocity step its search took,
            // already clipped against neighbours, reaches the body only here.
            if (places.searchMoved[e])
            {
                bodies.x[b] += places.searchX[e];
                bodies.y[b] += places.searchY[e];
                bodies.moved[b] = true;
            }
            var x = places.movedX[e];
            var y = places.movedY[e];
            if (x != 0 || y != 0)
            {
                bodies.x[b] += x;
                bodies.y[b] += y;
                bodies.moved[b] = true;
            }
            if (!bodies.moved[b]) return;
            slots.shape[slot].X = bodies.x[b] + slots.offsetX[slot];
            slots.shape[slot].Y = bodies.y[b] + slots.offsetY[slot];
            return;
        }
        // Integrate may have moved a body without colliders. It has no shapes to place, but
        // WriteBack still runs for it.
        if (n == 0) return;
        var attached = bodies.rigidbody[b].colliders;
        for (var k = 0; k < n; k++)
        {
            var slot = attached[k].slot;
            var x = places.movedX[slots.place[slot]];
            var y = places.movedY[slots.place[slot]];
            // The pushes of all its colliders add up on the one body: two pushed 0.1 to the right
            // move it by 0.2.
            if (x == 0 && y == 0) continue;
            bodies.x[b] += x;
            bodies.y[b] += y;
            bodies.moved[b] = true;
        }
        if (!bodies.moved[b]) return;
        // A second loop, because the body's position is final only after the first; shapes placed
        // there would miss the pushes of later colliders.
        for (var k = 0; k < n; k++)
        {
            var slot = attached[k].slot;
            slots.shape[slot].X = bodies.x[b] + slots.offsetX[slot];
            slots.shape[slot].Y = bodies.y[b] + slots.offsetY[slot];
        }
    }

    private void WriteBack(int b)
    {
        var t = bodies.transform[b];
        var p = new Vector3(bodies.x[b], bodies.y[b], bodies.z[b]);
        var parent = bodies.parentIndex[b];
        // The body's position is in world space. An index of -1 means no parent, so it is local as
        // it stands; otherwise the parent's inverse converts it.
        t.localPosition = parent < 0 ? p : Vector3.Transform(p, parentInverses[parent]);
        // Read after the position is set, so the number stored for the body and its colliders
        // belongs to the transform as just written.
        var version = t.Version;
        bodies.version[b] = version;
        bodies.syncedX[b] = bodies.x[b];
        bodies.syncedY[b] = bodies.y[b];
        if (bodies.colliderCount[b] == 1)
        {
            slots.version[bodies.first[b]] = version;
            return;
        }
        var attached = bodies.rigidbody[b].colliders;
        for (var k = 0; k < attached.Count; k++) slots.version[attached[k].slot] = version;
    }
}
