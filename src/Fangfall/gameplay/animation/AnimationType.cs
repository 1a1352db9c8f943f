/*
 * Numbers the animation states; AnimationPresetData chains sequences by them, Idle being the
 * default.
 */
namespace Fangfall.Gameplay;

public enum AnimationType
{
    Idle = 0,
    Damage = 1,
    Death = 2,
    Attack = 3,
}
