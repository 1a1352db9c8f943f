namespace Fangfall.Platform.Sdk;

public enum DependencyStatus { Available = 0, UnavailableMissing = 1, UnavailableOther = 2 }

/// <summary>The app-services SDK: a dependency check whose continuation runs on a worker thread.</summary>
public interface IServicesSdk
{
    Task<DependencyStatus> CheckDependenciesAsync();
}
