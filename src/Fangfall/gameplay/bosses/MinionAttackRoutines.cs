using System.Collections;
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Bosses;

/// <summary>The tracking wait of the minion attacks: the telegraph follows the hero until the delay is up.</summary>
internal static class MinionAttackRoutines
{
    private const float MinSqrMove = 1e-10f;

    /// <summary>Re-aims a lane about its first origin whenever the hero moves, for the given seconds of game time.</summary>
    public static IEnumerator TrackLane(BaseBossAttack attack, float wait, Vector3 origin, float laneOffset, Func<PoolItem?> telegraph, Action onDone)
    {
        var last = HeroPosition();
        var end = Time.time + wait;
        while (attack.enabled && Time.time < end)
        {
            var now = HeroPosition();
            if (Vector3.DistanceSquared(now, last) >= MinSqrMove)
            {
                var vfx = telegraph();
                if (vfx != null)
                {
                    var d = BaseBossAttack.Normalize(HeroCenter() - origin);
                    var p = origin + d * laneOffset;
                    vfx.transform.position = p with { Z = 0 };
                    vfx.transform.rotation = BaseBossAttack.LaneRotation(d);
                }
                last = now;
            }
            yield return null;
        }
        onDone();
    }

    public static Vector3 HeroPosition() => GameManager.Instance?.Character is { IsDestroyed: false } hero ? hero.transform.position : Vector3.Zero;

    public static Vector3 HeroCenter() => GameManager.Instance?.Character is { IsDestroyed: false } hero ? hero.Center : Vector3.Zero;
}
