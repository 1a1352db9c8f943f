using Fangfall.Data;

namespace Fangfall.UI;

/// <summary>One thing the rewards pop-up presents; <see cref="JokerID"/> is 0 unless the type is Joker.</summary>
public readonly record struct RewardInfo(RewardTypes Type, int Amount, int JokerID);
