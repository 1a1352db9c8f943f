using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>One sequence of a skin: its frames, seconds per frame and the sequence that follows it.</summary>
public sealed class AnimationPresetData
{
    public Sprite[] sprites = [];
    public float Speed = 0.03f;
    public AnimationType NextAnimation;
}
