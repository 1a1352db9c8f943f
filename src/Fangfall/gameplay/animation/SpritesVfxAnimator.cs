using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>A looping or one-shot frame sequence for effects, stepped in game time after the updates.</summary>
public sealed class SpritesVfxAnimator : Behaviour
{
    public SpriteRenderer? spriteRenderer;
    public Sprite[] SpriteFrame = [];
    public int index;
    public bool isLoop;
    public float weitFrameTimer = 0.04f;
    public float timer;
    public bool isLockLoop;

    protected override void LateUpdate()
    {
        if (isLockLoop || SpriteFrame.Length == 0) return;
        timer += Time.deltaTime;
        if (timer < weitFrameTimer) return;
        if (index >= SpriteFrame.Length) index = 0;
        if (spriteRenderer != null) spriteRenderer.sprite = SpriteFrame[index];
        index++;
        if (index >= SpriteFrame.Length)
        {
            index = 0;
            // A one-shot keeps its last frame on screen.
            if (!isLoop) isLockLoop = true;
        }
        timer = 0;
    }

    protected override void OnDisable()
    {
        isLockLoop = false;
        timer = 0;
    }
}
