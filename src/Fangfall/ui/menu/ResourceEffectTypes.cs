namespace Fangfall.UI;

/// <summary>The four header counters that a gain burst flies into.</summary>
public enum ResourceEffectTypes { Energy = 0, Gems = 1, GloryPoints = 2, Gold = 3 }
