using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;

namespace Fangfall.Gameplay;

/// <summary>
/// The hero's object in a run: health with armour and two invincibility windows, recovery, the maximum
/// health following the stats, and the dying state; its weapons are in Character.Weapons.cs. Numbers live in
/// <see cref="CharacterState"/>.
/// </summary>
public partial class Character : PoolItem
{
    /// <summary>An automatic revive restores this share of the maximum health.</summary>
    public const float ReviveHealthPercent = 50;

    /// <summary>Developer switch: weapons attack on their own only while it is set.</summary>
    public static bool AllowAutoAttack = true;

    /// <summary>Developer switch: the level-up screen chooses by itself.</summary>
    public static bool AutoLevelup;

    /// <summary>Developer switch: hits show their effects but deal no damage.</summary>
    public static bool IsInvincible;

    static Character() => ProcessReset.Register(ResetSwitches);

    public string levelUpVFXPath = "Vfx/p_vfx_LevelUp";
    public Transform? levelupVFXPlaceholder;
    public string resurrectionVFXPath = "Vfx/p_vfx_shield";
    public Transform? resurrectionVFXPlaceholder;
    public string[] hitVFXPath = [];
    public AudioClipVariants? hitSoundVariants;

    private CharacterMove? characterMove;
    private CharacterOrientationIndicator? characterOrientationIndicator;
    private Animate? animate;
    private CircleCollider2D? circleCollider;
    private CharacterStats? subscribedStats;
    private Action<GameStates, GameStates>? onGameStateChanged;
    private Action? onStatsChanged;

    private float maxHP;
    private float hp;
    private float nextHPRecoveryTime;
    private float temporaryInvincibilityEndTime;
    private float resurrectionInvincibilityEndTime;

    public CharacterData? Data { get; private set; }

    public float KnockbackMultiplier { get; private set; } = 1;

    public bool IsDying { get; private set; }

    public float HP => hp;

    public bool IsMaxHP => hp >= CharacterState.Stats.MaxHealth;

    /// <summary>Inside either invincibility window: the later of the two ends is still to come.</summary>
    public bool IsInvincibleNow => Time.time < Math.Max(temporaryInvincibilityEndTime, resurrectionInvincibilityEndTime);

    public CharacterMove? CharacterMove => characterMove;

    public CircleCollider2D? Collider => circleCollider;

    public Animate? Animate => animate;

    /// <summary>The object's position plus the collider's offset.</summary>
    public Vector3 Center
    {
        get
        {
            var p = transform.position;
            var offset = circleCollider?.offset ?? Vector2.Zero;
            return new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        }
    }

    public event Action<float, float>? OnHealthChanged;
    public event Action<float>? OnHealthRecovery;
    public event Action<float>? OnDamaged;
    public event Action? OnHit;
    public event Action? OnResurrection;
    public event Action? OnDataUpdated;
    /// <summary>The hero was released and set back; what it carries (its bars) goes back too.</summary>
    public event Action? OnReset;

    /// <summary>The developer switches back to their defaults.</summary>
    public static void ResetSwitches()
    {
        AllowAutoAttack = true;
        AutoLevelup = false;
        IsInvincible = false;
    }

    protected override void Awake()
    {
        characterMove = GetComponent<CharacterMove>();
        circleCollider = GetComponent<CircleCollider2D>();
        animate = GetComponent<Animate>();
        characterOrientationIndicator = GetComponentInChildren<CharacterOrientationIndicator>(true);
        onGameStateChanged = OnGameStateChanged;
        onStatsChanged = OnChracterStatsChanged;
    }

    /// <summary>Sets the hero up for a run: health, subscriptions and weapons.</summary>
    public void SetData(CharacterData characterData)
    {
        Data = characterData;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        IsDying = false;
        animate?.isDeath(false);
        var stats = CharacterState.Stats;
        maxHP = stats.MaxHealth;
        SetHP(ClientState.SaveState?.CharacterState.HP ?? stats.MaxHealth);

        EventsHolder.OnGameStateChanged += onGameStateChanged;
        subscribedStats = stats;
        stats.OnChanged += onStatsChanged;
        SubscribeToItems();
        AddInitialWeapons();
        OnDataUpdated?.Invoke();
    }

    public override void Release()
    {
        if (!IsActive) return;
        base.Release();
        Reset();
    }

    private void Reset()
    {
        ReleaseWeapons();
        EventsHolder.OnGameStateChanged -= onGameStateChanged;
        if (subscribedStats != null) subscribedStats.OnChanged -= onStatsChanged;
        subscribedStats = null;
        UnsubscribeFromItems();
        nextHPRecoveryTime = 0;
        temporaryInvincibilityEndTime = 0;
        resurrectionInvincibilityEndTime = 0;
        animate?.Reset();
        characterOrientationIndicator?.Reset();
        OnReset?.Invoke();
    }

    // Every change of health but the maximum-health follow-up goes through here.
    private void SetHP(float value)
    {
        var floor = IsTutorialFloorOn() ? 1f : 0f;
        var previous = hp;
        hp = Math.Min(Math.Max(value, floor), CharacterState.Stats.MaxHealth);
        OnHealthChanged?.Invoke(previous, hp);
    }

    private static bool IsTutorialFloorOn()
    {
        var manager = GameManager.Instance;
        return manager != null && manager.AllowTutorialInvulnerability && manager.StageData is { IsTutorial: true };
    }

    /// <summary>A monster's or a boss attack's hit.</summary>
    public void TakeDamage(float damage)
    {
        if (damage <= 0 || hp <= 0 || IsDying || IsInvincibleNow) return;
        OnHit?.Invoke();
        animate?.isHit();
        if (hitVFXPath.Length > 0)
        {
            var p = transform.position;
            VFXManager.Instance?.SpawnWorldVFX(hitVFXPath[CustomRandom.Range(0, hitVFXPath.Length)], new Vector2(p.X, p.Y), 1, 0);
        }
        SoundsManager.Instance?.Play2DSound(hitSoundVariants, false, false);
        if (IsInvincible) return;
        damage = Math.Max(damage - CharacterState.Stats.Armor, 1);
        SetHP(hp - damage);
        OnDamaged?.Invoke(damage);
        if (hp > 0) return;
        var autoResurrect = CharacterState.TryRevive();
        GameManager.Instance?.ProcessCharacterDeath(autoResurrect);
    }

    protected override void Update()
    {
        var recovery = CharacterState.Stats.Recovery;
        if (recovery == 0 || Time.time < nextHPRecoveryTime) return;
        SetHP(hp + recovery);
        nextHPRecoveryTime = Time.time + 1;
    }

    // A lower maximum never takes the last point of health: the hero keeps 1.
    private void OnChracterStatsChanged()
    {
        var max = CharacterState.Stats.MaxHealth;
        if (max == maxHP) return;
        var wasAlive = hp > 0;
        hp += max - maxHP;
        maxHP = max;
        if (wasAlive && hp <= 0) hp = 1;
    }

    private void OnGameStateChanged(GameStates previous, GameStates state)
    {
        var settings = GameMeta.GameSettings;
        if (settings == null) return;
        if (state == GameStates.LevelUpAnimation)
        {
            temporaryInvincibilityEndTime = Time.time + settings.LevelUpAnimationDurationSeconds;
            ShowEffect(levelUpVFXPath, levelupVFXPlaceholder, settings.LevelUpAnimationDurationSeconds);
        }
        else if (state == GameStates.Active && previous is GameStates.LevelUp or GameStates.TreasureChest or GameStates.Streak)
        {
            temporaryInvincibilityEndTime = Time.time + settings.CharacterTemporaryInvincibilityPeriodSeconds;
            ShowEffect(resurrectionVFXPath, resurrectionVFXPlaceholder, settings.CharacterTemporaryInvincibilityPeriodSeconds);
        }
    }

    /// <summary>Invincible for a period from now, with the shield; replaces the previous end.</summary>
    public void SetInvincibilityState(float periodSeconds)
    {
        resurrectionInvincibilityEndTime = Time.time + periodSeconds;
        ShowEffect(resurrectionVFXPath, resurrectionVFXPlaceholder, periodSeconds);
    }

    private void ShowEffect(string path, Transform? placeholder, float duration)
    {
        if (path.Length == 0) return;
        VFXManager.Instance?.SpawnVFX(path, placeholder ?? transform, 1, duration);
    }

    public void Resurrect(bool restoreFullHealth)
    {
        var max = CharacterState.Stats.MaxHealth;
        SetHP(restoreFullHealth ? max : max * (ReviveHealthPercent / 100f));
        SetDyingState(false);
        SetInvincibilityState(GameMeta.GameSettings?.CharacterResurrectionInvincibilityPeriodSeconds ?? 0);
        OnResurrection?.Invoke();
        CharacterState.ProcessUnprocessedXP();
    }

    public void SetDyingState(bool isDying)
    {
        IsDying = isDying;
        SetWeaponsState(!isDying);
        animate?.isDeath(isDying);
    }

    /// <summary>The victory sequence: the weapons stop.</summary>
    public void Stop() => SetWeaponsState(false);

    public void RecoverHP(float value)
    {
        SetHP(hp + value);
        OnHealthRecovery?.Invoke(value);
    }

    public void RecoverHPPercent(float percent) => RecoverHP(percent / 100f * CharacterState.Stats.MaxHealth);
}
