using Fangfall.Platform.Core;
using Fangfall.Platform.Physics;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay;

/// <summary>Fades a map object out while anything stands in its trigger, and back in once the last one left.</summary>
public sealed class TriggerFade : Behaviour, ITriggerHandler
{
    public const string FadeInClip = "a_fade_in";
    public const string FadeOutClip = "a_fade_out";

    public Animator? animationFade;
    public float crossFadeTime = 0.12f;

    // Made with room when the prop is, so the hero walking behind it allocates nothing.
    private readonly List<Collider2D> collider2Ds = new(4);
    private bool isFadeStart;

    public bool IsFadeStart => isFadeStart;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!isFadeStart)
        {
            animationFade?.CrossFade(FadeInClip, crossFadeTime);
            isFadeStart = true;
        }
        collider2Ds.Add(other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        collider2Ds.Remove(other);
        if (collider2Ds.Count != 0) return;
        animationFade?.CrossFade(FadeOutClip, crossFadeTime);
        isFadeStart = false;
    }
}
