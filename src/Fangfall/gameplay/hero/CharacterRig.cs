using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// The hero's drawn rig: its animator, the side transform whose horizontal scale mirrors the whole rig,
/// and the sprite renderers that carry the hit flash.
/// </summary>
public sealed class CharacterRig : Behaviour
{
    public Animator? animator;

    public Transform? side;

    public SpriteRenderer[] renderers = [];
}
