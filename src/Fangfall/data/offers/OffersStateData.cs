
namespace Fangfall.Data;

/// <summary>
/// The personal-offer part of the account. Ended cooldowns stay in their maps until the same id goes on
/// cooldown again.
/// </summary>
public sealed partial class OffersStateData
{
    public long LastProcessedDateTicks;
    public int GeneratedOffersPerDay;
    public CurrentOfferStateData? CurrentOfferState;
    public int RandomCharacterID;

    private readonly List<int> debugIDs = new();

    public Dictionary<int, long> CharacterCooldowns { get; set; } = new();
    public Dictionary<int, long> OfferCooldowns { get; set; } = new();

    public bool IsOfferCooldownActive(int id) => IsActive(OfferCooldowns, id);

    public bool IsCharacterCooldownActive(int id) => IsActive(CharacterCooldowns, id);

    public void StartOfferCooldown(int id, float durationHours) =>
        OfferCooldowns[id] = AccountClock.UtcTicks + TimeTicks.FromHours(durationHours);

    public void StartCharacterCooldown(int id, float durationHours) =>
        CharacterCooldowns[id] = AccountClock.UtcTicks + TimeTicks.FromHours(durationHours);

    /// <summary>Moves every end time and the window start back, as if the span had passed.</summary>
    public void DebugSkipTime(TimeSpan timeSpan)
    {
        LastProcessedDateTicks -= timeSpan.Ticks;
        MoveBack(CharacterCooldowns, timeSpan.Ticks);
        MoveBack(OfferCooldowns, timeSpan.Ticks);
        if (CurrentOfferState != null) CurrentOfferState.ExpirationTimeTicks -= timeSpan.Ticks;
    }

    private static bool IsActive(Dictionary<int, long> cooldowns, int id) =>
        cooldowns.TryGetValue(id, out var end) && AccountClock.UtcTicks < end;

    private void MoveBack(Dictionary<int, long> cooldowns, long ticks)
    {
        debugIDs.Clear();
        debugIDs.AddRange(cooldowns.Keys);
        foreach (var id in debugIDs) cooldowns[id] -= ticks;
    }
}
