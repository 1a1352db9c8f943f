/*
 * Carries a pooled monster through repeated lives. Awake records the template's scale and mass,
 * and SetData derives each life's stats from them. The manager then feeds it: SetDirection in the
 * fixed step, a distance and a tick per frame, and Attack when it is the chosen one. TakeDamage
 * leads to Die, and the death ends through the animation or a time-out, whichever comes first; the
 * loot drops then, and the manager is asked for the release. Tick is split so that motion can run
 * on a job thread while callbacks stay on the main thread.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay.Bosses;
using Fangfall.Gameplay.Map;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>
/// One live monster or boss of a run: its stats from its definition, wave and stage, the walk the manager
/// gives it, hits and knock-back, its one attack on the hero, freezing and slowing, its death, loot and release.
/// </summary>
public class Enemy : Damageable, ICollisionHandler
{
    public const string ContextMessagePath = "UI/ContextMessage";

    // Set on the template.
    public SpritesAnimator? spritesAnimator;
    /// <summary>
    /// Used for animation when there is no spritesAnimator. It also receives each velocity that is
    /// set, whichever of the two is present.
    /// </summary>
    public MobAnimator? mobAnimator;
    public GameObject? permanentSpeedDebuffIndicator;
    /// <summary>
    /// Beyond this distance from the hero the animation is not advanced. It is compared squared, so
    /// 12 becomes 144.
    /// </summary>
    public float distanceUpdateAnimator = 12;
    public Vector2 visibleAreaOffset;
    public Vector2 visibleAreaSize = new(1, 1);
    public Rigidbody2D? body;
    public Transform? contextMessagePlaceholder;

    private EnemiesManager? owner;
    private Character? target;
    private LootData? loot;
    /// <summary>
    /// Keeps the last non-zero value of each axis, so a monster that stops or walks straight up
    /// still faces the way it last went.
    /// </summary>
    private Vector2 lastVector;
    private Vector3 knockbackDir;
    /// <summary>
    /// While this lies ahead, SetDirection leaves the velocity alone and TickMotion moves the
    /// monster instead.
    /// </summary>
    private float knockbackEndTime;
    private float lastAttackTime;
    private float nextAttackTime;
    private float sqrDistanceUpdateAnimator;
    /// <summary>
    /// The template's value, put back in each SetData because SetMass may have changed it.
    /// </summary>
    private float defaultMass = 1;
    private Vector3 defaultScale = Vector3.One;
    /// <summary>
    /// Off by default; SetDespawnOffScreen turns it on for the rest of this life.
    /// </summary>
    private bool despawnOffScreen;
    private readonly HashSet<Collider2D> blockingCollisionsSet = [];
    // The set's emptiness kept beside the other fields the fixed step reads for every monster.
    private bool isBlocked;
    private Collider2D? ownCollider;
    private Vector2 halvedVisibleAreaSize;
    private Vector2 scaledVisibleAreaOffset;
    private float gameModeSpeedMultiplier = 1;
    private float speedMutliplier = 1;
    /// <summary>
    /// 0 means that the monster is not dying.
    /// </summary>
    private float deathTime;
    private bool deathEnded;
    private bool isHidden;
    private Action? deathAnimationFinished;
    private readonly BossAttackState bossAttackState = new();

    public MobData Data { get; private set; } = new();
    public StageData? Stage { get; private set; }
    public EnemiesManager.Wave? Wave { get; private set; }
    public ActiveGameEvent? GameEvent { get; private set; }
    public bool IsWaveEnemy { get; private set; }
    public bool IsImmuneToRosary { get; private set; }
    /// <summary>
    /// Drops only the push of a hit; the damage still counts.
    /// </summary>
    public bool IgnoreKnockback { get; set; }

    /// <summary>Set by a charge for its whole course: the manager neither moves nor releases the monster meanwhile.</summary>
    public bool IsCharging { get; set; }
    public bool IsDead { get; private set; }
    /// <summary>
    /// While set, it replaces the direction from the manager's job; null hands the walk back to the
    /// job.
    /// </summary>
    public Vector3? OverrideDirection { get; set; }
    public float? OverrideMovementSpeed { get; set; }
    /// <summary>
    /// Written by the manager right before each tick; it decides whether the animation runs and
    /// whether a tied attacker keeps its place.
    /// </summary>
    public float SqrDistanceToTarget { get; set; }
    public float SqrAttackRadius { get; set; }
    public bool IsDirty { get; set; }

    /// <summary>Its slot in the monster manager's buffers; -1 when not listed.</summary>
    public int SlotIndex { get; internal set; } = -1;

    public event Action? OnHealthChanged;

    /// <summary>The boss's attack cycle; idle for every other monster.</summary>
    public BossAttackState BossAttackState => bossAttackState;

    public override DamageableTypes Type => DamageableTypes.Mob;

    public override bool IsHidden => isHidden;

    public bool IsBoss => Data.MobType == MobTypes.Boss;

    /// <summary>
    /// A monster without a wave or stage counts as factor 1. A wave at 1.5 on a stage of difficulty
    /// 2 triples the base damage, so 10 becomes 30.
    /// </summary>
    public float DamageModifiers => (Wave?.MobsDamageMod ?? 1) * (Stage?.MobDifficulty ?? 1);

    public float Damage => Data.Damage * DamageModifiers;

    /// <summary>The collider's centre: position plus its offset scaled by the smaller of x and y scale.</summary>
    public Vector3 Center
    {
        get
        {
            var p = transform.position;
            var offset = ColliderOffset;
            return new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        }
    }

    internal Vector2 ColliderOffset
    {
        get
        {
            var scale = transform.localScale;
            return (cirlceCollider?.offset ?? Vector2.Zero) * MathF.Min(scale.X, scale.Y);
        }
    }

    public Vector2 ScaledVisibleAreaOffset => scaledVisibleAreaOffset;

    public Vector2 HalvedVisibleAreaSize => halvedVisibleAreaSize;

    /// <summary>Movement speed in world units per second.</summary>
    public float MovementSpeed
    {
        get
        {
            var baseSpeed = OverrideMovementSpeed ?? Data.MovementSpeed;
            // Tested before Curse is added, so a monster meant to stand still does not start to
            // creep when Curse is above 0.
            if (baseSpeed == 0) return 0;
            var multiplier = GameMeta.GameSettings?.SpeedMultiplier ?? 1;
            // Curse is added to the base speed, not multiplied. A base of 100 with Curse 20 and
            // all factors at 1 gives 120 / 100 = 1.2 units per second.
            return gameModeSpeedMultiplier * speedMutliplier * (baseSpeed + CharacterState.Stats.Curse) * multiplier / 100f;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        sqrDistanceUpdateAnimator = distanceUpdateAnimator * distanceUpdateAnimator;
        if (body != null) defaultMass = body.mass;
        // Taken once from the template. SetData multiplies this value and not the current scale,
        // so scales do not pile up over several lives.
        defaultScale = transform.localScale;
        deathAnimationFinished = OnAnimatorDeathAnimationFinished;
        ownCollider = GetComponent<Collider2D>();
    }

    /// <summary>
    /// Starts a new life on an instance that may have lived before, so what the last life changed
    /// has to be set again here. The manager calls it before it reads the scale and visible area
    /// for its buffers.
    /// </summary>
    public void SetData(EnemiesManager manager, MobData mobData, Character? character, StageData? stage, EnemiesManager.Wave? wave,
        bool isWaveEnemy, ActiveGameEvent? gameEvent, LootData? lootOverride, bool isImmuneToRsary)
    {
        owner = manager;
        // Only walls stop a monster: contacts within the crowd are not worth tracking.
        if (ownCollider != null) ownCollider.callbackLayers = 1 << manager.MobsWallLayer;
        Data = mobData;
        target = character;
        Stage = stage;
        Wave = wave;
        IsWaveEnemy = isWaveEnemy;
        // Loot given by the spawner replaces the definition's loot as a whole; the two are not
        // merged.
        loot = lootOverride ?? mobData.Loot;
        IsImmuneToRosary = isImmuneToRsary;
        IgnoreKnockback = false;
        IsCharging = false;

        maxHP = curHP = MaxHPFor(mobData, wave, stage);
        permanentSpeedDebuffIndicator?.SetActive(false);

        // A scale of 0 in the definition counts as not set and leaves the template's size.
        var s = mobData.PrefabScale == 0 ? 1 : mobData.PrefabScale;
        transform.localScale = defaultScale * s;
        scaledVisibleAreaOffset = visibleAreaOffset * mobData.PrefabScale;
        var scale = transform.localScale;
        // Stored as half extents in world scale, so an area test only has to add them on each
        // side. A size of 2 by 1 at scale 3 gives 3 by 1.5.
        halvedVisibleAreaSize = new Vector2(visibleAreaSize.X * scale.X, visibleAreaSize.Y * scale.Y) * 0.5f;

        // An increase of 20 percent gives the factor 1.2; outside heroic mode it is 1.
        gameModeSpeedMultiplier = IsHeroic ? 1 + (GameMeta.GameSettings?.HeroicGameMode?.EntitiesSpeedIncreasePercent ?? 0) / 100f : 1;
        speedMutliplier = 1;
        deathTime = 0;
        deathEnded = false;

        if (spritesAnimator != null) spritesAnimator.Reset();
        else mobAnimator?.Reset();
        if (body != null) body.mass = defaultMass;

        OverrideDirection = null;
        GameEvent = gameEvent;
        IsDirty = false;
        despawnOffScreen = false;
        isHidden = false;
        IsDead = false;
        // Comes last, as the attack cycle receives this monster and should find its new data in
        // place.
        if (IsBoss) bossAttackState.SetData(this);
    }

    private static bool IsHeroic => ClientState.StageGameMode == GameModes.Heroic;

    /// <summary>HP of a monster: wave, heroic and stage factors over the base HP plus the global addition, then Curse.</summary>
    public static float MaxHPFor(MobData mobData, EnemiesManager.Wave? wave, StageData? stage)
    {
        var settings = GameMeta.GameSettings;
        var heroic = IsHeroic ? 1 + (settings?.HeroicGameMode?.MobsHealthIncreasePercent ?? 0) / 100f : 1;
        // The global addition joins the base HP before the factors apply. With 5 + 15 HP, a wave
        // at 2, a stage at 1.5 and no heroic mode the result is 60; Curse 10 then raises it to 66.
        var h = (wave?.MobsHPMod ?? 1) * heroic * ((settings?.GlobalMobsHPMod ?? 0) + mobData.BaseHP) * (stage?.MobDifficulty ?? 1);
        var curse = CharacterState.Stats.Curse;
        // Curse counts as a percentage on top, and only when above 0, so a negative one does not
        // lower the HP.
        if (curse > 0) h = h * (curse + 100) / 100f;
        return h;
    }

    public void SetDirection(Vector3 direction)
    {
        // Returns without touching the velocity during a knock-back, or a fixed step would cancel
        // the push or the stun.
        if (knockbackEndTime > Time.time || body == null) return;
        // A dead monster or one held by a wall is stopped afresh in each step, as the manager
        // keeps passing it directions.
        if (curHP <= 0 || isBlocked)
        {
            SetVelocity(Vector2.Zero);
            return;
        }
        if (direction.X != 0) lastVector.X = direction.X;
        if (direction.Y != 0) lastVector.Y = direction.Y;
        if (spritesAnimator != null)
        {
            spritesAnimator.side = lastVector.X;
            spritesAnimator.UpdateMoveSide();
        }
        else
        {
            mobAnimator?.UpdateMoveSide(lastVector.X);
        }
        var v = new Vector2(direction.X, direction.Y) * MovementSpeed;
        // For a while after its own attack the monster walks at a share of its speed. The
        // direction it faces is already updated by then.
        if (Data.PostAttackSlowdownDuration > 0 && Time.time < lastAttackTime + Data.PostAttackSlowdownDuration)
            v *= Data.PostAttackSlowdownSpeedMultiplier;
        SetVelocity(v);
    }

    private void SetVelocity(Vector2 v)
    {
        if (body == null) return;
        body.velocity = v;
        mobAnimator?.SetVelocity(v.X, v.Y);
    }

    /// <summary>
    /// The manager may call this every frame; the delay lets only some calls through. With a rate
    /// setting of 0.5, a hit at time 10 allows the next at 10.5.
    /// </summary>
    public void Attack(float time)
    {
        if (curHP <= 0 || time < nextAttackTime) return;
        target?.TakeDamage(Damage);
        lastAttackTime = time;
        nextAttackTime = time + (GameMeta.GameSettings?.MobsFireRate ?? 0);
    }

    /// <summary>
    /// Returns true only for the hit that kills. A dead or hidden monster ignores the hit
    /// altogether, with no effects, sound or events.
    /// </summary>
    public override bool TakeDamage(float damage, bool isCritical, Vector3 hitDir, float hitForce, float knockbackTime)
    {
        if (curHP <= 0 || isHidden) return false;
        var wasAlive = curHP > 0;
        curHP -= damage;
        // Raised after the HP has changed and before Die, so listeners already see the new value.
        OnHealthChanged?.Invoke();
        if (!string.IsNullOrEmpty(hitVFXPath))
        {
            var p = transform.position;
            VFXManager.Instance?.SpawnWorldVFX(hitVFXPath, new Vector2(p.X, p.Y), 1, 0);
        }
        SoundsManager.Instance?.Play2DSound(hitSoundVariants, true, false);
        EventsHolder.RaiseEnemyDamageReceived(this, damage, isCritical);
        ApplyHitImpact(hitDir, hitForce, IgnoreKnockback ? 0 : knockbackTime);
        if (spritesAnimator != null) spritesAnimator.isHit();
        else mobAnimator?.ProcessHit();
        if (!wasAlive || curHP > 0) return false;
        Die();
        return true;
    }

    /// <summary>
    /// Deals exactly the HP that is left, so the result is 0 and the usual path through Die with
    /// its events and loot runs. A hidden monster survives it and the call returns false.
    /// </summary>
    public bool InstantKill() => TakeDamage(curHP, false, Vector3.Zero, 0, 0);

    /// <summary>
    /// Only begins the death. The monster keeps its slot until EndDeath asks for the release, so it
    /// goes on being ticked while the animation plays.
    /// </summary>
    private void Die()
    {
        IsDead = true;
        deathTime = Time.time;
        // Ends a running knock-back, so the body stays where it fell.
        knockbackEndTime = 0;
        SetVelocity(Vector2.Zero);
        if (IsBoss) bossAttackState.Reset();
        RunEvents.RaiseMonsterKilled(Data);
        if (spritesAnimator != null)
        {
            // The freeze is lifted first, because a monster killed while frozen still has to play
            // its death animation.
            spritesAnimator.isFreeze(false);
            spritesAnimator.PlayAnimation(AnimationType.Death, deathAnimationFinished);
        }
        else
        {
            mobAnimator?.ProcessDeath();
        }
    }

    /// <summary>The end of the death animation; the time-out may have ended the death already.</summary>
    public void OnAnimatorDeathAnimationFinished() => EndDeath();

    // The animation's end and the time-out can meet in one tick: the loot drops and the release is asked once.
    private void EndDeath()
    {
        // The flag lasts until the next SetData, so later ticks before the release change nothing.
        if (!IsDead || deathEnded) return;
        deathEnded = true;
        DropLoot();
        owner?.RequestRelease(this);
    }

    public void ApplyHitImpact(Vector3 hitDir, float hitForce, float knockbackTime)
    {
        // A push that is still running is neither extended nor replaced, so rapid hits cannot hold
        // a monster in place without end.
        if (knockbackTime <= 0 || knockbackEndTime >= Time.time) return;
        knockbackDir = hitDir * hitForce;
        knockbackEndTime = Time.time + knockbackTime;
        // Without force a hit is a stun: the monster stands still until the knock-back time is
        // over.
        if (hitForce == 0) SetVelocity(Vector2.Zero);
    }

    public void Tick(float time, float deltaTime)
    {
        TickMotion(time, deltaTime);
        TickEnd();
    }

    /// <summary>
    /// The part of a frame's tick that touches this monster alone, for a job thread; false, having done
    /// nothing, when the whole tick must run on the main thread (an animation that ends with callbacks, a
    /// boss's animator). <paramref name="endDue"/> tells that <see cref="TickEnd"/> has work.
    /// </summary>
    internal bool TryTickAlone(float time, float deltaTime, out bool endDue)
    {
        endDue = false;
        // Far monsters pass this test whatever their animator, since their animation is not
        // advanced. A near one with a mobAnimator goes to the main thread, and one with sprites
        // only when this tick would call back.
        if (SqrDistanceToTarget <= sqrDistanceUpdateAnimator &&
            (spritesAnimator != null ? spritesAnimator.WouldCallBack(time) : mobAnimator != null))
            return false;
        TickMotion(time, deltaTime);
        // Only reports what is due; asking for the release touches the manager's shared queue and
        // must wait for the main thread.
        endDue = IsDeathOver || IsLeaving;
        return true;
    }

    private void TickMotion(float time, float deltaTime)
    {
        if (SqrDistanceToTarget <= sqrDistanceUpdateAnimator)
        {
            if (spritesAnimator != null) spritesAnimator.Tick(time);
            else mobAnimator?.Tick(time);
        }
        if (time <= knockbackEndTime)
        {
            // A squared length this small counts as no push at all. Otherwise the monster is moved
            // directly: a push of 3 units per second over 0.2 seconds carries it 0.6 units.
            if (knockbackDir.LengthSquared() < 1e-10f) SetVelocity(Vector2.Zero);
            else transform.position += knockbackDir * deltaTime;
        }
    }

    /// <summary>Ends a death whose animation ran out of time, or lets a monster that left the screen go.</summary>
    internal void TickEnd()
    {
        if (IsDeathOver)
        {
            EndDeath();
            // A monster that is both dead and off the screen leaves by its death, so its loot
            // still drops.
            return;
        }
        if (IsLeaving) owner!.RequestRelease(this);
    }

    /// <summary>
    /// Guards against an animation that never reports its end. With a limit of 2 seconds, a death
    /// at time 30 is over once the time passes 32.
    /// </summary>
    private bool IsDeathOver => deathTime != 0 && Time.time > deathTime + (GameMeta.GameSettings?.MobsMaxDeathAnimationDurationSeconds ?? 0);

    private bool IsLeaving => despawnOffScreen && owner != null && IsOffScreen(owner.FollowCamera);

    private bool IsOffScreen(Transform? camera)
    {
        if (camera == null) return false;
        var area = CameraManager.GetCameraArea(camera.position);
        var p = transform.position;
        // Grown by half the visible size, so the monster goes only when its whole visible area is
        // outside. With the right edge at 10 and a half width of 1, its centre has to pass 11.
        var keep = new Area(area.MinX - halvedVisibleAreaSize.X, area.MaxX + halvedVisibleAreaSize.X,
            area.MinY - halvedVisibleAreaSize.Y, area.MaxY + halvedVisibleAreaSize.Y);
        return !keep.Contains(new Vector3(p.X + scaledVisibleAreaOffset.X, p.Y + scaledVisibleAreaOffset.Y, 0));
    }

    public void SetFrozenState(bool isFrozen)
    {
        if (curHP <= 0 || isHidden) return;
        // Thawing restarts the full attack delay, so a monster standing at the hero does not hit
        // in the very moment the freeze ends.
        if (isFrozen) SetVelocity(Vector2.Zero);
        else nextAttackTime = Time.time + (GameMeta.GameSettings?.MobsFireRate ?? 0);
        if (spritesAnimator != null) spritesAnimator.isFreeze(isFrozen);
        else mobAnimator?.SetFrozenState(isFrozen);
    }

    public void ApplySpeedDebuff(int speedDebuffPercent)
    {
        // The percentage is the speed that remains, not the loss, and repeated debuffs multiply:
        // 70 twice gives 0.7 * 0.7 = 0.49. It lasts until the next SetData.
        speedMutliplier = speedMutliplier * speedDebuffPercent / 100f;
        permanentSpeedDebuffIndicator?.SetActive(true);
    }

    public override void Release()
    {
        // The running attack goes back to its pool with the boss, so nothing of it outlives the boss.
        bossAttackState.Reset();
        base.Release();
    }

    /// <summary>A remark over the monster's head, when its template has a place for one.</summary>
    public void ShowContextMessage(string text)
    {
        if (contextMessagePlaceholder == null) return;
        var item = PoolManager.Instance?.Pool(ContextMessagePath, contextMessagePlaceholder.position, Quaternion.Identity, false);
        // An instance of another kind is given back at once, so that it does not stay in the scene
        // without a text.
        if (item is not IContextMessage message)
        {
            item?.Release();
            return;
        }
        message.Init(text);
    }

    /// <summary>
    /// A hidden boss takes no damage and ignores freezing, and its layer decides what it can touch.
    /// Showing it again puts it on the boss layer whatever it was on before, so this is for bosses
    /// only.
    /// </summary>
    public void SetBossHiddenState(bool isHidden)
    {
        this.isHidden = isHidden;
        if (owner != null) gameObject.layer = isHidden ? owner.BossNoCollisionsLayer : owner.BossLayer;
        if (spritesAnimator != null) spritesAnimator.isHidden = isHidden;
        else mobAnimator?.SetHiddenState(isHidden);
    }

    public void SetDespawnOffScreen()
    {
        // Swarms and event monsters are left out, so the call has no effect on them.
        if (Data.Formation != MobFormationTypes.Swarm && GameEvent == null) despawnOffScreen = true;
    }

    public void SetMass(float mass)
    {
        if (body != null) body.mass = mass;
    }

    public void OnCollisionEnter2D(Collider2D other)
    {
        // Only monsters of the Single formation are held by walls; for the others the contact is
        // not recorded.
        if (Data.Formation != MobFormationTypes.Single || owner == null || other.gameObject.layer != owner.MobsWallLayer) return;
        blockingCollisionsSet.Add(other);
        isBlocked = true;
        SetVelocity(Vector2.Zero);
    }

    public void OnCollisionExit2D(Collider2D other)
    {
        blockingCollisionsSet.Remove(other);
        // At a corner two walls can touch the monster at once, so it walks on only when the last
        // contact has ended.
        isBlocked = blockingCollisionsSet.Count > 0;
    }

    /// <summary>
    /// Two sources are independent: an XP shard rolled by monster type, unless the loot turns it
    /// off, and then the items listed in the loot.
    /// </summary>
    private void DropLoot()
    {
        if (loot == null) return;
        var drops = owner?.LootDrops;
        if (drops == null) return;
        if (!loot.DisableAutoXP && GameMeta.XPDistributionByMobTypes.TryGetValue(Data.MobType, out var distribution))
        {
            var r = CustomRandom.Range(0f, 1f);
            // With a chance of 0.25 a roll of 0.2 drops the shard and 0.3 does not.
            if (r <= distribution.MobXPShardDropChance)
            {
                // The amount comes from the wave, so a monster without one drops no shard even
                // when the roll succeeds.
                var x = Wave?.GetDroppedXPByMobType(Data.MobType) ?? 0;
                if (x > 0) drops.SpawnPickupItem(DropPoint(), PickUpItemTypes.XP, distribution.XPShardVisual ?? "", x);
            }
        }
        if (loot.Items == null) return;
        foreach (var item in loot.Items)
        {
            switch (item.Type)
            {
                case LooTypes.XP:
                    drops.SpawnPickupItem(DropPoint(), PickUpItemTypes.XP, item.Visual ?? "", item.Value);
                    break;
                case LooTypes.Gold:
                    drops.SpawnPickupItem(DropPoint(), PickUpItemTypes.Gold, item.Visual ?? "", item.Value);
                    break;
                case LooTypes.DropList:
                    // Here the value is cut to a whole number and handed to DropLoot, which gets
                    // no visual.
                    drops.DropLoot(DropPoint(), (int)item.Value);
                    break;
            }
        }
    }

    // A boss's loot lands on a free point of the map tile under it, so a chest never sits inside an obstacle.
    private Vector3 DropPoint()
    {
        var p = transform.position;
        // Other monsters drop where they stand. A boss does so too when no map tile lies under it.
        if (!IsBoss) return p;
        var tile = WorldScrolling.Instance?.GetTileByWorldPosition(p);
        return tile != null ? tile.FindUnoccupiedSpawnPoint(p) : p;
    }
}
