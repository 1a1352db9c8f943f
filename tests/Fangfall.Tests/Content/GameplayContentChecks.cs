using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Weapons;
using Fangfall.Platform.Core;

namespace Fangfall.Tests.Content;

/// <summary>Records the game would play wrongly as written, one line each; the definitions and the templates must be loaded.</summary>
internal static class GameplayContentChecks
{
    public static List<string> Problems()
    {
        var problems = new List<string>();
        // A charge at speed 0 never moves the boss towards its end point.
        foreach (var attack in GameMeta.BossAttacks.List)
            if (attack.Type == BossAttackTypes.BullRush && attack.Speed <= 0) problems.Add($"attack {attack.ID} charges at speed {attack.Speed}");
        // Shots without a time limit are taken away as they leave the screen, before they could bounce off its edge.
        foreach (var weapon in GameMeta.WeaponItems.List)
            if (weapon.Duration <= 0 && IsReflecting(weapon.PrefabName)) problems.Add($"weapon {weapon.ID} bounces shots that have no duration");
        return problems;
    }

    private static bool IsReflecting(string? path)
    {
        var go = Templates.Load(path)?.Instantiate();
        if (go == null) return false;
        var reflecting = go.GetComponentInChildren<SnakeFlute>(true) != null;
        GameObject.DestroyImmediate(go);
        return reflecting;
    }
}
