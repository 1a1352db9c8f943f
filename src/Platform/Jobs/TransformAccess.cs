/*
 * Wraps one Transform for the length of a job's Execute call, where TransformJobNode creates it
 * for the current index. Reads and writes pass straight through to that object, so a value set
 * here is on the transform at once, with nothing to copy back afterwards.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Platform.Jobs;

/// <summary>One transform as a job sees it: its own placement, read and written from a worker.</summary>
public readonly struct TransformAccess
{
    private readonly Transform? transform;

    internal TransformAccess(Transform? transform) => this.transform = transform;

    public bool isValid => transform != null;

    public Vector3 position
    {
        get => Target.position;
        set => Target.position = value;
    }

    public Quaternion rotation
    {
        get => Target.rotation;
        set => Target.rotation = value;
    }

    public Vector3 localPosition
    {
        get => Target.localPosition;
        set => Target.localPosition = value;
    }

    public Quaternion localRotation
    {
        get => Target.localRotation;
        set => Target.localRotation = value;
    }

    public Vector3 localScale
    {
        get => Target.localScale;
        set => Target.localScale = value;
    }

    /// <summary>
    /// Throws for a default or empty access; isValid lets a job test for that first.
    /// </summary>
    private Transform Target => transform ?? throw new InvalidOperationException("No transform at this index");
}
