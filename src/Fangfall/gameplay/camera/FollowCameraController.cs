using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Points the follow camera at the hero when the hero is spawned.</summary>
public sealed class FollowCameraController : Behaviour
{
    /// <summary>Set on the scene.</summary>
    public FollowCamera? followCamera;

    private Action<Character>? onCharacterSpawned;

    protected override void Awake()
    {
        onCharacterSpawned = OnCharacterSpawned;
        EventsHolder.OnCharacterSpawned += onCharacterSpawned;
    }

    protected override void OnDestroy() => EventsHolder.OnCharacterSpawned -= onCharacterSpawned;

    private void OnCharacterSpawned(Character character)
    {
        if (followCamera == null) return;
        followCamera.Follow = character.transform;
        followCamera.Snap();
    }
}
