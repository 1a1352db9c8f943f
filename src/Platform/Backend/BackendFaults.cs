namespace Fangfall.Platform.Backend;

/// <summary>
/// Faults the embedded backend plays on request, for tests and developer panels: the next calls of an
/// operation fail, answers are late, or the backend cannot be reached at all.
/// </summary>
public sealed class BackendFaults
{
    private readonly Dictionary<BackendOperation, Queue<BackendErrorCode>> failures = [];

    /// <summary>Real seconds between a call and its answer.</summary>
    public double LatencySeconds { get; set; }

    /// <summary>While set, every call fails with <see cref="BackendErrorCode.ServiceUnavailable"/>.</summary>
    public bool Unreachable { get; set; }

    /// <summary>The next <paramref name="count"/> calls of the operation fail with the code.</summary>
    public void FailNext(BackendOperation operation, int count, BackendErrorCode code = BackendErrorCode.ServiceUnavailable)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (code == BackendErrorCode.Success) throw new ArgumentException("A fault needs an error code", nameof(code));
        if (!failures.TryGetValue(operation, out var queue))
            failures[operation] = queue = new Queue<BackendErrorCode>();
        for (var i = 0; i < count; i++) queue.Enqueue(code);
    }

    public void Clear()
    {
        failures.Clear();
        LatencySeconds = 0;
        Unreachable = false;
    }

    internal BackendError? Take(BackendOperation operation)
    {
        if (Unreachable) return new BackendError(BackendErrorCode.ServiceUnavailable, "The backend cannot be reached");
        if (failures.TryGetValue(operation, out var queue) && queue.Count > 0)
            return new BackendError(queue.Dequeue(), "Injected failure of " + operation);
        return null;
    }
}
