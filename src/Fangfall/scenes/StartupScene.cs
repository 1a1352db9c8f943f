using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Services;
using Fangfall.UI;

namespace Fangfall.Scenes;

/// <summary>The first scene: the managers that live for the whole process, the start-up screen and the loading overlay.</summary>
public static class StartupScene
{
    public static void Build()
    {
        PersistentManagers.Create();
        BackendLogin.Create(GameAudio.CreateAudioManager());
        LoadingScreen.Create();
    }
}
