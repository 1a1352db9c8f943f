/*
 * Fires projectiles from the weapon's muzzles in volleys and carries them through flight, hits and
 * release. Update first moves the live projectiles, then calls Attack when CanAttack allows it;
 * Attack takes a projectile from the pool, AdvanceVolley sets the time of the next shot, and
 * TryHit deals damage both at launch and in flight. shootId, curAmount and shootNextTime carry a
 * volley from frame to frame, and the projectiles list holds what was taken from the pool until it
 * is released. Subclasses change aim or hits by overriding Attack, CreateProjectile,
 * InitializeProjectile or TryHit.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Weapons;

/// <summary>
/// A weapon that fires pooled projectiles in volleys: one shot every <c>Interval</c>, <c>Amount</c> shots, then
/// the cooldown. It moves, tests and releases its live projectiles every frame.
/// </summary>
public abstract class WeaponWithProjectile : WeaponBase
{
    public const string DefaultHitVFXPath = "Vfx/p_vfx_explosion";
    public const string DefaultKillHitVFXPath = "Vfx/p_vfx_death";

    public AudioClipVariants? projectileLaunchSoundVariants;
    public string[] projectilePaths = [];
    public string projectileHitVFXPath = DefaultHitVFXPath;
    public string projectileKillHitVFXPath = DefaultKillHitVFXPath;
    public bool applyAreaScaleToProjectile = true;

    /// <summary>
    /// Time.time at which the cooldown ends; zero while a volley is being fired and after Reset.
    /// </summary>
    protected float cooldownEndTime;
    protected float cooldownDuration;
    protected float shootNextTime;
    /// <summary>
    /// Index of the next shot in the volley. It returns to 0 after the last shot, so 0 also means
    /// that no volley is under way.
    /// </summary>
    protected int shootId;

    public Transform? sourcesRoot;
    protected readonly List<Transform> sources = [];
    protected readonly List<Projectile> projectiles = [];
    protected int curAmount;

    private Action<GameStates, GameStates>? onGameStateChanged;

    public IReadOnlyList<Projectile> Projectiles => projectiles;

    protected virtual bool ProcessMovingProjectileHits => true;
    protected virtual bool SourceRootFreezeRotationZ => true;

    /// <summary>
    /// A full list holds back the next shot, even in mid-volley, until a projectile is released.
    /// </summary>
    public bool CanAttack => Time.time > shootNextTime && projectiles.Count < Data.PoolLimit;

    public override float CooldownFactor => CooldownFactorOf(cooldownEndTime, cooldownDuration, Time.time);

    protected override void Awake()
    {
        if (sourcesRoot != null)
        {
            CollectSources(sourcesRoot);
            // The muzzles' sprites only mark them on the template.
            foreach (var marker in sourcesRoot.gameObject.GetComponentsInChildren<SpriteRenderer>(true))
                marker.enabled = false;
        }
        onGameStateChanged = OnGameStateChanged;
        // The event outlives the weapon and would keep calling it, so OnDestroy must remove this
        // handler.
        EventsHolder.OnGameStateChanged += onGameStateChanged;
    }

    /// <summary>
    /// Depth first, parent before children, and an inactive child drops its whole subtree. With A
    /// (child A1), inactive B (child B1) and C, the list is A, A1, C; Attack walks the muzzles in
    /// this order.
    /// </summary>
    private void CollectSources(Transform parent)
    {
        foreach (var child in parent.children)
        {
            if (!child.gameObject.activeSelf) continue;
            sources.Add(child);
            CollectSources(child);
        }
    }

    protected override void OnDestroy()
    {
        if (onGameStateChanged != null) EventsHolder.OnGameStateChanged -= onGameStateChanged;
    }

    private void OnGameStateChanged(GameStates previous, GameStates state)
    {
        if (state == GameStates.Finished) ReleaseProjectiles();
    }

    public override void SetData(Character weaponCharacter, CharacterMove weaponCharacterMove, WeaponItemData weaponItem, bool isInitial)
    {
        base.SetData(weaponCharacter, weaponCharacterMove, weaponItem, isInitial);
        cooldownDuration = StartingCooldown(isInitial);
        // Only the initial call moves the clock. A later one replaces the duration but leaves a
        // running volley or cooldown to end when it would have.
        if (isInitial) shootNextTime = cooldownEndTime = Time.time + cooldownDuration;
    }

    public override void Reset()
    {
        base.Reset();
        // Zero lets CanAttack pass without a starting cooldown, unless an initial SetData follows
        // and sets one.
        shootNextTime = 0;
        shootId = 0;
        cooldownEndTime = 0;
        cooldownDuration = 0;
        ReleaseProjectiles();
    }

    public void ReleaseProjectiles()
    {
        for (var i = projectiles.Count - 1; i >= 0; i--)
            projectiles[i].Release();
        projectiles.Clear();
    }

    protected override void Update()
    {
        if (!CanAct) return;
        UpdateProjectiles();
        if (CanAttack) Attack();
    }

    /// <summary>Moves, tests and retires the live projectiles, last first so that removals need no copy.</summary>
    protected void UpdateProjectiles()
    {
        if (character == null) return;
        var cameraArea = CameraArea;
        var dt = Time.deltaTime;
        for (var i = projectiles.Count - 1; i >= 0; i--)
        {
            var projectile = projectiles[i];
            // A length under 0.00001 counts as no direction: such a projectile neither moves nor
            // hits here, and only the launch test in Attack can make it hurt.
            if (projectile.IsAlive && projectile.Direction.LengthSquared() >= 0.0000000001f)
            {
                var t = projectile.transform;
                if (projectile.Gravity > 0)
                {
                    projectile.CumulativeTime += dt;
                    var time = projectile.CumulativeTime;
                    // The arc is computed from the launch point, not added up step by step. The
                    // drop is gravity × time² with no half: at speed 5 and gravity 2, after 2
                    // seconds it is 10 along the direction and 8 down.
                    t.position = projectile.InitialPosition + projectile.Direction * (time * projectile.Speed)
                        - Vector3.UnitY * (projectile.Gravity * time * time);
                }
                else
                {
                    t.position += projectile.Direction * (projectile.Speed * dt);
                }
                if (ProcessMovingProjectileHits) TryHit(projectile, 1);
            }
            if (projectile.IsAlive && projectile.RotationSpeed != 0) projectile.transform.RotateZ(projectile.RotationSpeed * dt);
            // Marking is not releasing: until CanRelease agrees, the projectile stays on the list
            // and counts toward the pool limit.
            if (!projectile.IsAlive) projectile.IsDirty = true;
            else if (projectile.IsDestroyAfterOffScreen && IsProjectileOffScreen(projectile, cameraArea)) projectile.IsDirty = true;
            if (projectile.CanRelease)
            {
                projectile.Release();
                projectiles.RemoveAt(i);
            }
        }
    }

    /// <summary>Outside the camera area grown on every side by the projectile's half size; the borders count as inside.</summary>
    public static bool IsProjectileOffScreen(Projectile projectile, Area cameraArea)
    {
        var half = projectile.HalvedVisibleAreaSize;
        // With a camera edge at X = 5 and a half width of 1, a projectile at 6 is still inside and
        // one at 6.1 is off screen.
        var grown = new Area(cameraArea.MinX - half.X, cameraArea.MaxX + half.X, cameraArea.MinY - half.Y, cameraArea.MaxY + half.Y);
        return !grown.Contains(projectile.transform.position);
    }

    /// <summary>One shot of the volley; the first raises <see cref="WeaponBase.OnAttack"/>, the last starts the cooldown.</summary>
    protected virtual void Attack()
    {
        FaceMuzzles();
        // Muzzles take turns and each volley begins at the first: two muzzles and five shots give
        // 0, 1, 0, 1, 0. Without muzzles the weapon's own transform is used.
        var source = sources.Count > 0 ? sources[shootId % sources.Count] : transform;
        var projectile = CreateProjectile(source, shootId);
        if (shootId == 0)
        {
            // Read once per volley, so a change of size in mid-volley waits for the next one.
            curAmount = VolleySize;
            cooldownEndTime = 0;
            ProcessAttackStart();
        }
        AdvanceVolley();
        // A skipped shot has already been counted by AdvanceVolley. HP is restored only for a mob
        // hit at launch, since UpdateProjectiles ignores the result of its own tests.
        if (projectile != null && TryHit(projectile, 1) && Data.HitHPRestore != 0) character?.RecoverHP(Data.HitHPRestore);
    }

    /// <summary>Counts a shot: the last one of a volley starts the cooldown, the others wait the interval.</summary>
    protected void AdvanceVolley()
    {
        shootId++;
        // The cooldown runs from the last shot, not the first. With 3 shots, an interval of 0.1
        // and a cooldown of 2, shots at about 0, 0.1 and 0.2 are followed by the next volley after
        // 2.2.
        if (shootId >= curAmount)
        {
            cooldownDuration = Cooldown;
            shootId = 0;
            shootNextTime = cooldownEndTime = Time.time + cooldownDuration;
        }
        else
        {
            shootNextTime = Time.time + Data.Interval;
        }
    }

    protected void FaceMuzzles()
    {
        if (sourcesRoot == null || characterMove == null) return;
        var last = characterMove.LastDirection;
        if (SourceRootFreezeRotationZ)
        {
            // Half a turn about Y mirrors the muzzles for a hero facing right; facing left or
            // straight up or down gives 0.
            var yaw = last.X > 0 ? 180f : 0f;
            var current = sourcesRoot.localEulerAngles;
            if (MathF.Abs(current.Y - yaw) > 0.01f) sourcesRoot.localEulerAngles = new Vector3(current.X, yaw, current.Z);
        }
        else if (last.X != 0 || last.Y != 0)
        {
            // Skipped for a zero direction, so the muzzles keep their last aim.
            sourcesRoot.right = new Vector3(last.X, last.Y, 0);
        }
    }

    /// <summary>
    /// A projectile from one of the paths, initialised and placed at the muzzle, on the live list; none when
    /// its template does not load as a projectile (that shot is skipped).
    /// </summary>
    protected virtual Projectile? CreateProjectile(Transform source, int id)
    {
        if (projectilePaths.Length == 0) return null;
        var path = projectilePaths.Length == 1 ? projectilePaths[0] : projectilePaths[CustomRandom.Range(0, projectilePaths.Length)];
        var item = PoolManager.Instance?.Pool(path, source.position, source.rotation, false);
        if (item is not Projectile projectile)
        {
            // Something else came out of the pool: it is given back, since it never reaches the
            // list that would release it later.
            item?.Release();
            return null;
        }
        InitializeProjectile(projectile, id);
        projectile.SetTransform(source.position, source.rotation);
        projectile.SetScale(source.localScale * (applyAreaScaleToProjectile ? Area : 1f));
        projectiles.Add(projectile);
        PlaySound(projectileLaunchSoundVariants);
        return projectile;
    }

    protected virtual void InitializeProjectile(Projectile projectile, int id) =>
        projectile.Init(Speed, Data.Delay, Duration, Data.Penetration, id);

    /// <summary>Hit-tests a projectile's shape; answers whether at least one mob was damaged.</summary>
    protected virtual bool TryHit(Projectile projectile, float damageMultiplier)
    {
        if (projectile.CollisionDetector == null) return false;
        var count = projectile.CollisionDetector.Detect(DamageMask, hits);
        var heroPosition = character?.transform.position ?? Vector3.Zero;
        var mobHit = false;
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i];
            // The buffer is reused between tests, so the slot is cleared to avoid holding on to
            // the collider.
            hits[i] = null!;
            if (character != null && ReferenceEquals(collider, character.Collider)) continue;
            if (!TryGetDamageable(collider, out var target) || target == null)
            {
                // The projectile is told that it met something that takes no damage; its answer
                // does not matter here.
                projectile.TryHit(null);
                continue;
            }
            // The order matters: projectile.TryHit is asked last, so dead or hidden targets never
            // reach it.
            if (!target.IsAlive || target.IsHidden || !projectile.TryHit(target)) continue;
            // The effect appears on the side of the target nearest the hero, not where the
            // projectile is.
            var point = Physics2D.ClosestPoint(new Vector2(heroPosition.X, heroPosition.Y), collider);
            var killed = ApplyDamage(target, damageMultiplier, out _);
            SpawnWorldVFX(killed ? projectileKillHitVFXPath : projectileHitVFXPath, point, 1);
            // Other damageable types take the damage too but do not count toward the result, so
            // they restore no HP.
            if (target.Type == DamageableTypes.Mob) mobHit = true;
        }
        return mobHit;
    }
}
