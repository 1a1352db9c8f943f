using Fangfall.Platform.Core;

namespace Fangfall.Platform.Sdk;

/// <summary>The social SDK on the desktop: nothing to reach, so it initialises on the next frame and logs the activation.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onInitialized();
        });
    }

    public void ActivateApp() => Log.Info("[Social] App activated");
}
