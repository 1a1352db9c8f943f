/*
 * Turns a collected pickup into its effect on the current run. PickUp switches on Type and hands
 * the work to ItemRun.Current, using Value as the amount for the kinds that need one, and then
 * unlocks the listed items. The object keeps no run state of its own, so it overrides neither
 * SaveData nor LoadData.
 */
using Fangfall.Platform.Core;

namespace Fangfall.Data;

public class PickupItemData : ItemData
{
    public PickUpItemTypes Type;
    public float Value;
    public float InteractionPeriodSeconds;
    public int[]? UnlockedItems;
    public int Evolutions;

    public override ItemTypes ItemType => ItemTypes.Pickup;

    /// <summary>The pickups the hero interacts with instead of collecting on contact.</summary>
    public bool IsInteractable() => Type is PickUpItemTypes.TreasureChest or PickUpItemTypes.Streak;

    /// <summary>
    /// Returns true for each Type, unlike passives, powerups and weapons, whose PickUp returns
    /// false.
    /// </summary>
    public override bool PickUp()
    {
        var run = ItemRun.Current;
        switch (Type)
        {
            case PickUpItemTypes.XP:
                run.AddXP(Value, false, true);
                break;
            case PickUpItemTypes.Gold:
                // The fraction is cut off before the bonuses, not after: Value 10.7 counts as 10,
                // a heroic bonus of 50 percent makes it 15, and Greed 120 makes it 18. Missing
                // heroic settings count as a bonus of 0.
                var gold = (float)(int)Value;
                if (run.IsHeroicMode)
                    gold *= 1f + (GameMeta.GameSettings?.HeroicGameMode?.GoldBonusIncreasePercent ?? 0) / 100f;
                gold *= run.Stats.Greed / 100f;
                run.ObtainGoldCoins(gold, false);
                break;
            case PickUpItemTypes.HealthRecovery:
                run.RecoverHP(Value);
                break;
            case PickUpItemTypes.Luck:
                // A direct change: the stats' change event is not raised.
                run.Stats.Luck += Value;
                break;
            case PickUpItemTypes.Rosary:
                run.ProcessRosaryUsage();
                break;
            case PickUpItemTypes.Vacuum:
                run.RequestVacuum();
                break;
            case PickUpItemTypes.Orologion:
                // The run's Duration stat is a percentage: Value 10 with Duration 150 gives 15.
                run.FreezeEnemies(Value * run.Stats.Duration / 100f);
                break;
            case PickUpItemTypes.NdujaFritta:
                Log.Error("Not implemented");
                break;
            case PickUpItemTypes.TreasureChest:
                run.OpenTreasureChest(this);
                break;
            case PickUpItemTypes.Streak:
                run.EnterStreak();
                break;
        }
        // Runs after the effect and for any Type, so an ordinary pickup can unlock items too; null
        // means there are none.
        if (UnlockedItems != null)
            foreach (var id in UnlockedItems)
                run.UnlockItem(id);
        return true;
    }

    /// <summary>
    /// The UnlockedItems array is shared with the source, not copied, so changing its elements in
    /// one changes both.
    /// </summary>
    public override ItemData CloneItem() => new PickupItemData
    {
        Type = Type,
        Value = Value,
        InteractionPeriodSeconds = InteractionPeriodSeconds,
        UnlockedItems = UnlockedItems,
        Evolutions = Evolutions,
    };
}
