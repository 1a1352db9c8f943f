using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>
/// Plays a sprite monster's idle, damage, death and attack frames from a skin drawn at each reset, flashes
/// on hits (the colour's alpha is the flash strength) and tints while frozen.
/// </summary>
public sealed class SpritesAnimator : Behaviour
{
    /// <summary>The running state of one sequence.</summary>
    public sealed class AnimationData
    {
        public Sprite[] sprites = [];
        public int spriteIndex;
        public float Speed = 0.03f;
        public AnimationType NextAnimation;
        public float NextSpriteSwitchTime;
        public readonly List<Action> OnComplete = new(1);

        public void Init(AnimationPresetData data)
        {
            sprites = data.sprites;
            Speed = data.Speed;
            NextAnimation = data.NextAnimation;
            OnComplete.Clear();
            spriteIndex = 0;
        }

        /// <summary>Back to the first frame without callbacks; the first frame may show from this time on.</summary>
        public void Reset(float time)
        {
            OnComplete.Clear();
            spriteIndex = 0;
            NextSpriteSwitchTime = time;
        }

        public bool HasNextSprite => spriteIndex < sprites.Length;

        public bool TryGetNextSprite(out Sprite sprite)
        {
            if (spriteIndex < sprites.Length)
            {
                sprite = sprites[spriteIndex++];
                return true;
            }
            sprite = null!;
            return false;
        }
    }

    public List<SkinPreset> skins = [];
    public readonly AnimationData idle = new();
    public readonly AnimationData damage = new();
    public readonly AnimationData death = new();
    public readonly AnimationData attack = new();
    public AnimationData? currentAnimation;
    public float side;
    public bool hit;
    public bool freeze;
    public bool isHidden;
    public SpriteRenderer? spriteRenderer;
    public Color32 FreezeColor = new(0, 0, 255, 255);
    public Color32 vfxColor;
    public Color32 DefaultColor;
    public int alpha;
    public float hitSplashTime = 0.05f;
    public float hitSplashTimer;
    public bool isFlipSideTextures;
    private readonly Dictionary<AnimationType, AnimationData> animationByType = [];
    private readonly List<Action> completing = new(1);

    /// <summary>False when the template came without skins; such an animator does nothing.</summary>
    public bool HasSkins => skins.Count > 0;

    protected override void Awake()
    {
        animationByType[AnimationType.Idle] = idle;
        animationByType[AnimationType.Damage] = damage;
        animationByType[AnimationType.Death] = death;
        animationByType[AnimationType.Attack] = attack;
        if (spriteRenderer != null) DefaultColor = spriteRenderer.color;
        // Every reset draws a skin: a template without one is refused here instead of failing at each spawn.
        if (!HasSkins) Log.Error("Sprite animation without skins on " + gameObject.name);
    }

    public void Reset()
    {
        if (!HasSkins) return;
        var skin = skins.GetRandom()!;
        idle.Init(skin.Idle);
        damage.Init(skin.Damage);
        attack.Init(skin.Attack);
        death.Init(skin.Death);
        isFlipSideTextures = skin.IsFlipSideTextures;
        if (currentAnimation != null)
        {
            currentAnimation.OnComplete.Clear();
            currentAnimation.spriteIndex = 0;
        }
        currentAnimation = idle;
        hit = false;
        isFreeze(false);
        isHidden = false;
        if (idle.sprites.Length > 0 && spriteRenderer != null)
        {
            spriteRenderer.sprite = idle.sprites[0];
            idle.spriteIndex = 0;
        }
        alpha = 0;
        if (spriteRenderer != null) spriteRenderer.color = DefaultColor;
    }

    public void Tick(float time)
    {
        var current = currentAnimation;
        if (current == null) return;
        if (hit) UpdateSpriteHit();
        if (freeze) return;
        if (time < current.NextSpriteSwitchTime) return;
        if (current.TryGetNextSprite(out var sprite))
        {
            if (spriteRenderer != null) spriteRenderer.sprite = sprite;
            current.NextSpriteSwitchTime = time + current.Speed;
            return;
        }

        // The sequence ended: its callbacks run once, then the follow-up starts at the next tick.
        completing.Clear();
        completing.AddRange(current.OnComplete);
        current.OnComplete.Clear();
        for (var i = 0; i < completing.Count; i++) completing[i]();
        completing.Clear();
        var next = animationByType.GetValueOrDefault(current.NextAnimation) ?? idle;
        next.OnComplete.Clear();
        next.spriteIndex = 0;
        currentAnimation = next;
    }

    /// <summary>Whether a tick at this time ends the current sequence and so runs callbacks of others.</summary>
    public bool WouldCallBack(float time)
    {
        var current = currentAnimation;
        // Asked for every monster near the hero each frame: the cheap time test goes first.
        return current != null && !freeze && time >= current.NextSpriteSwitchTime && !current.HasNextSprite && current.OnComplete.Count > 0;
    }

    public void PlayAnimation(AnimationType type, Action? OnComplete)
    {
        if (!animationByType.TryGetValue(type, out var data)) return;
        currentAnimation = data;
        data.OnComplete.Clear();
        data.spriteIndex = 0;
        if (OnComplete != null) data.OnComplete.Add(OnComplete);
    }

    public void isHit()
    {
        if (hit) return;
        hit = true;
        alpha = 255;
        hitSplashTimer = hitSplashTime;
        if (spriteRenderer == null) return;
        Color32 current = spriteRenderer.color;
        vfxColor = current with { a = 255 };
        spriteRenderer.color = vfxColor;
    }

    private void UpdateSpriteHit()
    {
        if (hitSplashTimer > 0)
        {
            hitSplashTimer -= Time.deltaTime;
            return;
        }
        alpha -= 64;
        if (alpha < 0)
        {
            alpha = 0;
            hit = false;
        }
        if (spriteRenderer == null) return;
        Color32 current = spriteRenderer.color;
        spriteRenderer.color = current with { a = (byte)alpha };
    }

    public void isFreeze(bool value)
    {
        vfxColor = (value ? FreezeColor : DefaultColor) with { a = (byte)alpha };
        if (spriteRenderer != null) spriteRenderer.color = vfxColor;
        freeze = value;
    }

    public void UpdateMoveSide()
    {
        if (freeze || spriteRenderer == null) return;
        // Set every fixed step for every monster: an unchanged side must not make the renderer re-place its quad.
        var flip = side > 0 == isFlipSideTextures;
        if (spriteRenderer.flipX != flip) spriteRenderer.flipX = flip;
    }

    public void SetHiddenState(bool isHidden) => this.isHidden = isHidden;
}
