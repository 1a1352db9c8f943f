namespace Fangfall.Gameplay;

/// <summary>A look of a sprite monster: its four sequences and which way its frames face.</summary>
public sealed class SkinPreset
{
    public AnimationPresetData Idle = new();
    public AnimationPresetData Damage = new();
    public AnimationPresetData Death = new();
    public AnimationPresetData Attack = new();

    /// <summary>The frames face left instead of right.</summary>
    public bool IsFlipSideTextures;
}
