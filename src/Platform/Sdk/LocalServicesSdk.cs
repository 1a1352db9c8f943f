namespace Fangfall.Platform.Sdk;

/// <summary>The desktop has every dependency; the answer still comes from the thread pool, as the real check's does.</summary>
public sealed class LocalServicesSdk : IServicesSdk
{
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(static () => DependencyStatus.Available);
}
