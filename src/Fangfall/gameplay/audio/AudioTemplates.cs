using Fangfall.Platform.Audio;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>The audio templates: the interface and effects sound players the pool plays one-shots through, routed to their mixer groups.</summary>
public static class AudioTemplates
{
    public static void Register()
    {
        Templates.Register(PoolManager.UISoundPoolItemPath, () => CreateSoundPlayer(PoolManager.UISoundPoolItemPath, GameAudio.UIGroup));
        Templates.Register(PoolManager.SfxSoundPoolItemPath, () => CreateSoundPlayer(PoolManager.SfxSoundPoolItemPath, GameAudio.SfxGroup));
    }

    private static GameObject CreateSoundPlayer(string name, AudioMixerGroup group)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = group;
        go.AddComponent<SoundPoolItem>().audioSource = source;
        return go;
    }
}
