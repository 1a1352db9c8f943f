namespace Fangfall.Platform.Jobs;

/// <summary>How long a container is meant to live. The containers are managed arrays, so this only documents intent.</summary>
public enum Allocator
{
    Temp,
    TempJob,
    Persistent,
}
