using System.Numerics;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>The shared "Show" and "Hide" of animated screens: the whole screen fades while its panel grows in or sinks back.</summary>
public static class ScreenAnimations
{
    public const float ShowSeconds = 0.22f;
    public const float HideSeconds = 0.16f;

    /// <summary>Adds both states to the player; <paramref name="panelPath"/> is the panel's path below the player's object.</summary>
    public static void Add(AnimatedScreen screen, AnimationPlayer player, string panelPath)
    {
        var show = new UIAnimationClip(AnimatedScreen.ShowState, ShowSeconds)
            .AddTrack("", UIAnimatedProperty.Alpha, new UIAnimationKey(0, 0f), new UIAnimationKey(ShowSeconds * 0.6f, 1f))
            .AddTrack(panelPath, UIAnimatedProperty.Scale,
                new UIAnimationKey(0, new Vector3(0.86f, 0.86f, 1)),
                new UIAnimationKey(ShowSeconds * 0.7f, new Vector3(1.03f, 1.03f, 1)),
                new UIAnimationKey(ShowSeconds, Vector3.One));
        var hide = new UIAnimationClip(AnimatedScreen.HideState, HideSeconds)
            .AddTrack("", UIAnimatedProperty.Alpha, new UIAnimationKey(0, 1f), new UIAnimationKey(HideSeconds, 0f))
            .AddTrack(panelPath, UIAnimatedProperty.Scale, new UIAnimationKey(0, Vector3.One), new UIAnimationKey(HideSeconds, new Vector3(0.92f, 0.92f, 1)));
        player.AddState(AnimatedScreen.ShowState, show).AddState(AnimatedScreen.HideState, hide);
        screen.animator = player;
        screen.showClip = show;
        screen.hideClip = hide;
    }
}
