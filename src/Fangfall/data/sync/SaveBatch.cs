namespace Fangfall.Data;

/// <summary>The scope of <see cref="PlayerAccountSyncManager.Batch"/>: disposing it ends the scope.</summary>
public readonly struct SaveBatch : IDisposable
{
    public void Dispose() => PlayerAccountSyncManager.EndBatch();
}
