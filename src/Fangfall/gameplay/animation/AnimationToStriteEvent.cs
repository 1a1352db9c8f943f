using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>A marker some templates carry; it has no behaviour of its own.</summary>
public sealed class AnimationToStriteEvent : Behaviour;
