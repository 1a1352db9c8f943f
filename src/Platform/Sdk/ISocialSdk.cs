namespace Fangfall.Platform.Sdk;

/// <summary>The social SDK: initialised once, then the app is activated in it.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the initialisation; the callback runs on the main thread when it ends.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
