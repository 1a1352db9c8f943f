namespace Fangfall.Services;

/// <summary>How a rewarded video ended for the placement that asked for it; only Shown grants the reward.</summary>
public enum AdStatusTypes
{
    Unavailable = 0,
    Shown = 1,
    Skipped = 2,
    Failed = 3,
}
