/*
 * Drives the bars and texts over the hero from the hero's own events and from the level and
 * experience signals. A health change resizes the health bar at once and adds to a running total
 * of loss or gain. Update drains those totals after a pause, and UpdateHealthBarDelta turns them
 * into the delta bar, which shows one of the two at a time. Level and experience are held back
 * during a level-up and refreshed when it ends. Awake takes the bars' full widths from their
 * scales, so the fields must be set before it runs.
 */
using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Gameplay.Pickups;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.UI;

/// <summary>
/// The display the hero carries: the health bar with a delta bar that shows a recent loss or gain for a moment
/// before it melts away, the experience bar, the level, and the floating heal, damage and resurrection texts.
/// </summary>
public sealed partial class CharacterUI : BindingBehaviour
{
    public const string HealPoolPath = "UI/HealPool";
    public const string CharacterDamagePoolPath = "UI/CharacterDamagePool";
    public const string ContextMessagePath = "UI/ContextMessage";
    public const string ResurrectionMessageKey = "UI/ContextMessages/Resurrection";

    // Set by the template.
    public Character? character;
    public SpriteRenderer? healthBar;
    public SpriteRenderer? healthBarDeltaTemplate;
    public SpriteRenderer? experienceBar;
    public PickupTimerText? levelText;
    public Transform? damageTextRoot;
    public Transform? healthRecoveryTextRoot;
    public Transform? resurrectionTextRoot;
    /// <summary>
    /// In health points: a total below this shows no delta bar, so a draining bar vanishes at 2 and
    /// not at 0.
    /// </summary>
    public float minHealthChangeThreshold = 2;
    /// <summary>
    /// Health points drained per second of game time.
    /// </summary>
    public float deltaChangeSpeed = 50;
    public float healthChangeDelay = 0.3f;
    public Color healthReductionColor = new(1, 0.92156863f, 0.015686275f, 1);
    public Color healthIncreasColor = new(0, 1, 0, 1);

    /// <summary>
    /// X scale of a full bar, read once in Awake; fractions from 0 to 1 are multiplied by it.
    /// </summary>
    private float healthBarMaxScale;
    private float experienceBarMaxScale;
    /// <summary>
    /// Game time of the latest loss; 0 means none is noted, and Update then leaves the total alone.
    /// </summary>
    private float lastHealthDecreaseTime;
    private float lastHealthIncreaseTime;
    /// <summary>
    /// Health points lost and not yet drained; hits in quick succession add up here.
    /// </summary>
    private float cumulativeHealthDecrease;
    private float cumulativeHealthIncrease;
    private bool isLevelUpInProgress;

    public float CumulativeHealthDecrease => cumulativeHealthDecrease;

    public float CumulativeHealthIncrease => cumulativeHealthIncrease;

    protected override void Awake()
    {
        healthBarDeltaTemplate?.gameObject.SetActive(false);
        // Must be read before anything resizes the bar, or a shortened bar would count as full.
        // Attach gives it 100.
        healthBarMaxScale = healthBar?.transform.localScale.X ?? 1;
        experienceBarMaxScale = experienceBar?.transform.localScale.X ?? 1;
        // The hero's own events end with the hero this display is part of.
        if (character != null)
        {
            character.OnDataUpdated += OnCharacterDataUpdated;
            character.OnHealthChanged += OnHealthChanged;
            character.OnHealthRecovery += OnHealthRecovery;
            character.OnDamaged += OnDamaged;
            character.OnResurrection += OnResurrection;
            character.OnReset += Reset;
        }
        ListenForLife(Signals.LevelUpState, OnLevelUpStateChanged);
        BindForLife(Signals.Level, OnCharacterLevelChanged);
        BindForLife(Signals.XP, OnCharacterXPChanged);
    }

    /// <summary>Full health, empty experience, level 1 and no pending change: the hero was released.</summary>
    public void Reset()
    {
        if (healthBar != null) SetBarScale(healthBar, 1);
        if (experienceBar != null) SetScaleX(experienceBar.transform, 0);
        cumulativeHealthDecrease = cumulativeHealthIncrease = 0;
        lastHealthDecreaseTime = lastHealthIncreaseTime = 0;
        healthBarDeltaTemplate?.gameObject.SetActive(false);
        if (levelText != null) levelText.text = StringCache.GetString(1);
    }

    public void OnCharacterDataUpdated()
    {
        // Dropping both totals makes the delta bar disappear at once instead of melting away.
        cumulativeHealthDecrease = cumulativeHealthIncrease = 0;
        lastHealthDecreaseTime = lastHealthIncreaseTime = 0;
        UpdateHealthBarDelta();
    }

    public void OnHealthChanged(float prevHP, float newHP)
    {
        var max = CharacterState.Stats.MaxHealth;
        // The length comes from the hero's current HP, while the arguments only feed the totals. A
        // maximum of 0 gives an empty bar instead of a division by zero.
        if (healthBar != null && character != null) SetBarScale(healthBar, max > 0 ? Math.Clamp(character.HP / max, 0, 1) : 0);
        // Tested after the bar is redrawn, so an event with equal values still refreshes its
        // length.
        if (newHP == prevHP) return;
        if (newHP < prevHP)
        {
            lastHealthDecreaseTime = Time.time;
            cumulativeHealthDecrease += prevHP - newHP;
        }
        else
        {
            lastHealthIncreaseTime = Time.time;
            cumulativeHealthIncrease += newHP - prevHP;
        }
        UpdateHealthBarDelta();
    }

    public void OnHealthRecovery(float value)
    {
        // The fraction is cut off: 7.9 shows as 7.
        if (GameSettings.ShowDamageText) ShowText(HealPoolPath, StringCache.GetString((int)value), healthRecoveryTextRoot);
    }

    public void OnDamaged(float value)
    {
        if (!GameSettings.ShowDamageText) return;
        ShowText(CharacterDamagePoolPath, string.Format(System.Globalization.CultureInfo.InvariantCulture, "-{0}", StringCache.GetString((int)value)), damageTextRoot);
    }

    public void OnResurrection()
    {
        // Only the loss is dropped; a gain noted so far can still show in the delta bar.
        cumulativeHealthDecrease = 0;
        UpdateHealthBarDelta();
        ShowText(ContextMessagePath, Localization.GetLocalizedText(ResurrectionMessageKey, true), resurrectionTextRoot);
    }

    public void OnLevelUpStateChanged(bool inProgress)
    {
        isLevelUpInProgress = inProgress;
        if (inProgress) return;
        // Changes during the level-up were skipped by both handlers, so they are caught up here,
        // after the flag is cleared.
        OnCharacterLevelChanged();
        OnCharacterXPChanged();
    }

    public void OnCharacterLevelChanged()
    {
        // The stored level counts from 0: level 0 shows as 1, the same number Reset writes.
        if (!isLevelUpInProgress && levelText != null) levelText.text = StringCache.GetString(CharacterState.Level + 1);
    }

    public void OnCharacterXPChanged()
    {
        if (isLevelUpInProgress || experienceBar == null) return;
        SetScaleX(experienceBar.transform, HUD.XPFill() * experienceBarMaxScale);
    }

    protected override void Update()
    {
        var now = Time.time;
        var dt = Time.deltaTime;
        var changed = false;
        // Each new hit renews the time, so the drain waits until 0.3 seconds have passed without
        // one. A loss of 12 then takes 0.2 seconds to fall to the threshold of 2, where the bar
        // goes.
        if (cumulativeHealthDecrease != 0 && lastHealthDecreaseTime != 0 && now - lastHealthDecreaseTime > healthChangeDelay)
        {
            cumulativeHealthDecrease = Math.Max(0, cumulativeHealthDecrease - dt * deltaChangeSpeed);
            changed = true;
        }
        if (cumulativeHealthIncrease != 0 && lastHealthIncreaseTime != 0 && now - lastHealthIncreaseTime > healthChangeDelay)
        {
            cumulativeHealthIncrease = Math.Max(0, cumulativeHealthIncrease - dt * deltaChangeSpeed);
            changed = true;
        }
        if (changed) UpdateHealthBarDelta();
    }

    public void UpdateHealthBarDelta()
    {
        var delta = healthBarDeltaTemplate;
        if (delta == null || healthBar == null) return;
        var noted = delta.color;
        // Loss wins: a gain shows only while the loss is under the threshold.
        var loss = cumulativeHealthDecrease >= minHealthChangeThreshold;
        var gain = !loss && cumulativeHealthIncrease >= minHealthChangeThreshold;
        if (loss) delta.color = healthReductionColor;
        else if (gain) delta.color = healthIncreasColor;
        // The bar's colour doubles as the memory of what it showed last. When it switches between
        // loss and gain, the other total is dropped, so its remainder can't come back later.
        if (!SameColor(noted, delta.color))
        {
            if (loss) cumulativeHealthIncrease = 0;
            else if (gain) cumulativeHealthDecrease = 0;
        }
        delta.gameObject.SetActive(loss || gain);
        if (!loss && !gain) return;
        var max = CharacterState.Stats.MaxHealth;
        var accumulated = loss ? cumulativeHealthDecrease : cumulativeHealthIncrease;
        // The scale has to be set before the position, because a gain is placed by the delta bar's
        // own width.
        SetBarScale(delta, max > 0 ? Math.Clamp(accumulated / max, 0, 1) : 0);
        var h = healthBar.transform;
        // Right end of the health bar. With Attach's numbers, a full bar gives -0.5 + 100 * 1 /
        // 100 = 0.5 and half health gives 0. A loss starts there and reaches right, over the part
        // just emptied.
        var x = h.localPosition.X + h.localScale.X * h.localScale.Y / 100;
        // A gain ends where the health bar ends: at half health, with 20 of 100 gained, it starts
        // at 0 - 0.2 = -0.2.
        if (gain) x -= h.localScale.Y / 100 * delta.transform.localScale.X;
        SetBarPosition(delta, x);
    }

    /// <summary>
    /// The delta bar uses the health bar's full width too, so equal amounts of health are equally
    /// long on both.
    /// </summary>
    public void SetBarScale(SpriteRenderer bar, float factor) => SetScaleX(bar.transform, healthBarMaxScale * factor);

    public static void SetBarPosition(SpriteRenderer bar, float x)
    {
        var p = bar.transform.localPosition;
        bar.transform.localPosition = new Vector3(x, p.Y, p.Z);
    }

    private static void SetScaleX(Transform t, float x)
    {
        var s = t.localScale;
        t.localScale = new Vector3(x, s.Y, s.Z);
    }

    // The engine's colour equality: nearly the same in all four channels.
    private static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        // Compares the squared distance, so colours about 0.00001 apart still count as equal.
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    private static void ShowText(string path, string text, Transform? root)
    {
        var pooled = PoolManager.Instance?.Pool(path, Vector3.Zero, Quaternion.Identity, false);
        if (pooled is not TextUIPoolItem item)
        {
            // An object of another type goes straight back to its pool, as nothing here would
            // release it later.
            pooled?.Release();
            return;
        }
        item.Init(text);
        item.transform.position = root?.position ?? Vector3.Zero;
    }
}
