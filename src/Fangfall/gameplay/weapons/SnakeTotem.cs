/*
 * Adds explosions to the bouncing flute from two triggers: the ProcessReflection override, at the
 * point of a bounce, and the hero's OnHit event, at the hero's position. Both end in Explode,
 * which moves and scales one shared detector before querying it. SetData ties the event to the
 * current hero and Reset unties it.
 */
using System.Numerics;
using Fangfall.Data;

namespace Fangfall.Gameplay.Weapons;

/// <summary>The evolved flute: every bounce, and every hit the hero takes, sets off an explosion.</summary>
public sealed class SnakeTotem : SnakeFlute
{
    public const string DefaultExplosionVFXPath = "Vfx/p_vfx_snake_totem_explosion";

    public CircleCollisionDetector? explosionCollisionDetector;
    public string explosionVFXPath = DefaultExplosionVFXPath;
    public AudioClipVariants? explosionSoundVariants;

    private readonly Action onCharacterHit;
    private Character? subscribed;

    public SnakeTotem() => onCharacterHit = CharacterHit;

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        // Drops the earlier subscription first; otherwise a second SetData would leave two
        // handlers and two explosions per hit.
        Unsubscribe();
        subscribed = weaponCharacter;
        weaponCharacter.OnHit += onCharacterHit;
    }

    public override void Reset()
    {
        base.Reset();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (subscribed != null) subscribed.OnHit -= onCharacterHit;
        subscribed = null;
    }

    private void CharacterHit()
    {
        if (character != null) Explode(character.transform.position);
    }

    protected override void ProcessReflection(Projectile projectile, Vector3 position)
    {
        // The base call records the bounce position, which stops SnakeFlute.Update from bouncing
        // the shot, and so exploding, again within one unit.
        base.ProcessReflection(projectile, position);
        Explode(position);
    }

    /// <summary>Damages every target in the circle once; explosions keep no per-target delay.</summary>
    public void Explode(Vector3 position)
    {
        if (explosionCollisionDetector == null) return;
        var scale = Area;
        SpawnWorldVFX(explosionVFXPath, new Vector2(position.X, position.Y), scale);
        PlaySound(explosionSoundVariants);
        var shape = explosionCollisionDetector.transform;
        // The detector must be scaled and placed before Detect reads it; with a radius of 1, an
        // Area of 1.5 gives a circle of radius 1.5.
        shape.localScale = new Vector3(scale);
        shape.position = new Vector3(position.X, position.Y, 0);
        var count = explosionCollisionDetector.Detect(DamageMask, hits);
        for (var i = 0; i < count; i++)
            if (TryGetTarget(hits[i], out var target)) ApplyDamage(target!, 1, out _);
    }
}
