using System.Collections;
using System.Numerics;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Pickups;

/// <summary>
/// A pickup lying on the map: it grows in, pulses while it lies, and once the registry sends it flying it is
/// pushed away from the hero, pauses, is pulled into the hero's centre and hands over to its definition's effect.
/// </summary>
public class PickupItem : PoolItem
{
    public const string ContextMessagePath = "UI/ContextMessage";

    public SpriteRenderer? spriteRenderer;
    public int pickupAnimationSortOrder = 1;
    public string pickupVFXPath = "Vfx/p_vfx_item_pickup";
    public AudioClipVariants? pickupSoundVariants;
    public bool animateStateChange;
    public bool allowScaleAnimation = true;
    public float maxScaleDelta = 0.2f;
    public float stateChangeAnimationDuration = 1;
    public float scaleAnimationDuration = 1;
    public Transform? contextMessagePlaceholder;

    protected PickupItemsManager? owner;
    protected int defaultSortOrder;

    private Routine? pickupRoutine;
    private Routine? idleScaleAnimationRoutine;
    private Routine? stateChangeAnimationRoutine;
    private Vector3? defaultScale;
    private Action? playIdleScaleAnimation;
    private WaitForSeconds? delayAfterRepulsion;

    // Every show of a pooled pickup grows it in and pulses it: the bodies and handles of those two routines
    // are kept and started again, so a pickup dropped or shown makes no garbage.
    private KeptRoutine<StateChange> stateChange;
    private KeptRoutine<IdleScale> idleScale;
    // Every gem taken flies: its body and handle are kept too.
    private KeptRoutine<Flight> flight;

    /// <summary>The slot in the registry's list and buffers; -1 while not registered.</summary>
    internal int registryIndex = -1;

    /// <summary>Queued for release this frame; a second request adds nothing.</summary>
    internal bool isReleaseRequested;

    /// <summary>Lies on a record of the registry's own (a monster's gem or gold), which goes back to it on release.</summary>
    internal bool hasDropRecord;

    public PickupItemData? Data { get; private set; }

    public virtual int DeactivationSeconds => 0;

    public bool IsPickUpInProgress => pickupRoutine != null;

    public PickupItemsManager? Owner => owner;

    protected override void Awake()
    {
        if (spriteRenderer != null) defaultSortOrder = spriteRenderer.sortingOrder;
    }

    public virtual void SetData(PickupItemsManager owner, PickupItemData item)
    {
        this.owner = owner;
        Data = item;
        Reset();
        if (animateStateChange && stateChangeAnimationDuration > 0)
        {
            SetScale(0);
            var completion = playIdleScaleAnimation ??= PlayIdleScaleAnimation;
            stateChangeAnimationRoutine = stateChange.Start(this, (stateChange.Free ?? new StateChange(this)).Begin(true, completion));
        }
        else
        {
            PlayIdleScaleAnimation();
        }
    }

    public virtual void Reset()
    {
        StopCoroutine(pickupRoutine);
        pickupRoutine = null;
        StopCoroutine(stateChangeAnimationRoutine);
        stateChangeAnimationRoutine = null;
        StopCoroutine(idleScaleAnimationRoutine);
        idleScaleAnimationRoutine = null;
        if (spriteRenderer != null) spriteRenderer.sortingOrder = defaultSortOrder;
        SetScaleDelta(0, true);
    }

    /// <summary>Sends the pickup flying; playerDir points from the hero to the pickup (zero when they coincide).</summary>
    public void PickUp(Character character, Vector2 playerDir, bool isVacuum)
    {
        var data = Data;
        // Hidden with its map cell, it stays where it lies until the cell shows again.
        if (!gameObject.activeInHierarchy) return;
        if (pickupRoutine != null || character.IsDying || data == null || data.IsInteractable()) return;
        if (contextMessagePlaceholder != null) ShowContextMessage(data, contextMessagePlaceholder);
        if (spriteRenderer != null) spriteRenderer.sortingOrder = pickupAnimationSortOrder;
        var p = transform.position;
        VFXManager.Instance?.SpawnWorldVFX(pickupVFXPath, new Vector2(p.X, p.Y), 1, 0);
        pickupRoutine = flight.Start(this, (flight.Free ?? new Flight(this)).Begin(character, playerDir, isVacuum));
    }

    // A name shows at every pickup taken that has a place for it: each key is built once.
    private static readonly Dictionary<int, string> nameKeysByID = [];
    private static readonly Dictionary<PickUpItemTypes, string> nameKeysByType = [];

    /// <summary>The key of the name shown when a pickup is taken: by its id, or by its type for one without an id.</summary>
    public static string GetContextMessageKey(PickupItemData data)
    {
        string? key;
        if (data.ID != 0)
        {
            if (!nameKeysByID.TryGetValue(data.ID, out key)) nameKeysByID[data.ID] = key = "ItemNames/" + StringCache.GetString(data.ID);
        }
        else if (!nameKeysByType.TryGetValue(data.Type, out key))
        {
            nameKeysByType[data.Type] = key = "DefaultPickupItemNames/" + data.Type;
        }
        return key;
    }

    public void SetScale(float f)
    {
        var scale = defaultScale ??= transform.localScale;
        transform.localScale = scale * f;
    }

    public void SetScaleDelta(float scaleDelta, bool scaleX)
    {
        var scale = defaultScale ??= transform.localScale;
        if (scaleX) scale.X += scaleDelta;
        else scale.Y += scaleDelta;
        transform.localScale = scale;
    }

    public void PlayIdleScaleAnimation()
    {
        if (!allowScaleAnimation || scaleAnimationDuration <= 0) return;
        // A pulse still running keeps its body; a second one gets its own, as it always did.
        idleScaleAnimationRoutine = idleScale.Start(this, (idleScale.Free ?? new IdleScale(this)).Begin());
    }

    /// <summary>Grows in (visible) or shrinks away over the state-change duration, then runs the completion step.</summary>
    protected IEnumerator StateChangeAnimation(bool visible, Action? completion) => new StateChange(this).Begin(visible, completion);

    /// <summary>The grow-in or shrink-away, one step per frame; begun again for each use.</summary>
    private sealed class StateChange(PickupItem item) : IEnumerator
    {
        private bool visible, begun;
        private Action? completion;
        private float duration, end;

        public object? Current => null;

        public StateChange Begin(bool visible, Action? completion)
        {
            this.visible = visible;
            this.completion = completion;
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                duration = item.stateChangeAnimationDuration;
                if (duration > 0) end = Time.time + duration;
            }
            if (duration > 0 && item.isActiveAndEnabled && Time.time <= end)
            {
                var r = (end - Time.time) / duration;
                item.SetScale(visible ? 1 - r : r);
                return true;
            }
            item.SetScale(visible ? 1 : 0);
            item.stateChangeAnimationRoutine = null;
            var then = completion;
            completion = null;
            then?.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Stretches along x by up to maxScaleDelta and back, then along y and back, each half one duration long.</summary>
    private sealed class IdleScale(PickupItem item) : IEnumerator
    {
        private float end;
        private bool growing, axisX;

        public object? Current => null;

        public IdleScale Begin()
        {
            end = 0;
            growing = false;
            axisX = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!item.isActiveAndEnabled)
            {
                item.idleScaleAnimationRoutine = null;
                return false;
            }
            var now = Time.time;
            if (now >= end)
            {
                end = now + item.scaleAnimationDuration;
                growing = !growing;
                if (growing)
                {
                    item.SetScaleDelta(0, axisX);
                    axisX = !axisX;
                }
            }
            var t = (end - now) / item.scaleAnimationDuration;
            item.SetScaleDelta(item.maxScaleDelta * (growing ? 1 - t : t), axisX);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// The flight: pushed away from the hero (not for a vacuum pull), a pause, then pulled into the hero's
    /// centre; on arrival the definition's effect, then the release. One step per frame; begun again for each flight.
    /// </summary>
    private sealed class Flight(PickupItem item) : IEnumerator
    {
        private const int Start = 0, Push = 1, Paused = 2, Pull = 3;

        private Character? character;
        private Vector2 playerDir;
        private bool isVacuum;
        private int phase;
        private PickupsAnimationSettings settings = new();
        private Vector3 start;
        private Vector2 push;
        private float elapsed, speed, sqrMinDistance;

        public object? Current { get; private set; }

        public Flight Begin(Character character, Vector2 playerDir, bool isVacuum)
        {
            this.character = character;
            this.playerDir = playerDir;
            this.isVacuum = isVacuum;
            phase = Start;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            var transform = item.transform;
            switch (phase)
            {
                case Start:
                    settings = GameMeta.GameSettings?.PickupsAnimation ?? new PickupsAnimationSettings();
                    start = transform.position;
                    if (isVacuum)
                    {
                        speed = settings.VacuumPullingSpeed;
                        sqrMinDistance = settings.PullingMinDistance * settings.PullingMinDistance;
                        phase = Pull;
                        goto case Pull;
                    }
                    push = playerDir * settings.RepulsionDistance;
                    elapsed = 0;
                    phase = Push;
                    goto case Push;
                case Push:
                    if (item.isActiveAndEnabled && elapsed < settings.RepulsionDurationSeconds)
                    {
                        elapsed += Time.deltaTime;
                        var k = Mathf.Clamp01(elapsed / settings.RepulsionDurationSeconds);
                        transform.position = new Vector3(start.X + push.X * k, start.Y + push.Y * k, start.Z);
                        return true;
                    }
                    transform.position = new Vector3(start.X + push.X, start.Y + push.Y, start.Z);
                    item.delayAfterRepulsion ??= new WaitForSeconds(0);
                    item.delayAfterRepulsion.Seconds = settings.DelayAfterRepulsionSeconds;
                    Current = item.delayAfterRepulsion;
                    phase = Paused;
                    return true;
                case Paused:
                    speed = settings.DefaultPullingSpeed;
                    sqrMinDistance = settings.PullingMinDistance * settings.PullingMinDistance;
                    phase = Pull;
                    goto case Pull;
                case Pull:
                    if (item.isActiveAndEnabled)
                    {
                        var target = character!.Center;
                        var position = MoveTowards(transform.position, target, speed * Time.deltaTime);
                        transform.position = position;
                        if (!(Vector3.DistanceSquared(position, target) < sqrMinDistance)) return true;
                    }
                    Arrive();
                    return false;
                default:
                    return false;
            }
        }

        private void Arrive()
        {
            var hero = character!;
            character = null;
            phase = -1;
            if (!hero.IsDying)
            {
                var data = item.Data!;
                RunEvents.RaiseItemPickedUp(data);
                SoundsManager.Instance?.Play2DSound(item.pickupSoundVariants, true, false);
                data.PickUp();
            }
            item.owner?.RequestRelease(item);
            item.pickupRoutine = null;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0 ? target : current + delta / distance * maxDistance;
    }

    // The name floats where the template says; without a text template nothing is shown.
    private static void ShowContextMessage(PickupItemData data, Transform placeholder)
    {
        var item = PoolManager.Instance?.Pool(ContextMessagePath, Vector3.Zero, Quaternion.Identity, false);
        if (item == null) return;
        if (item is not IContextMessage message)
        {
            item.Release();
            return;
        }
        message.Init(Localization.GetLocalizedText(GetContextMessageKey(data), true));
        item.transform.position = placeholder.position;
    }
}
