/*
 * Repeats each strike of the base weapon once at the same position after a delay. Strike queues
 * the repeat, and Update fires the entries that are due through the same method while
 * SkipStrikeProcessing keeps them from being queued again.
 */
using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay.Weapons;

/// <summary>The evolved tome: every struck spot is struck a second time, once, a moment later.</summary>
public sealed class WrathOfGod : TomeOfPrayer
{
    public const string DefaultSecondaryLightningStrikeVFXPath = "Vfx/p_vfx_secondary_lightning_strike";

    public struct AdditionalStrikeData
    {
        /// <summary>
        /// A moment in Time.time, not a countdown: a strike at 3 with a delay of 1 is due at 4.
        /// </summary>
        public float ActivationTime;
        public Vector3 StrikePosition;
    }

    public float secondaryLightningStrikeDelay = 1;
    public string secondaryLightningStrikeVFXPath = DefaultSecondaryLightningStrikeVFXPath;
    public AudioClipVariants? secondaryLightningStrikeSoundVariants;
    public bool SkipStrikeProcessing;

    private readonly List<AdditionalStrikeData> additionalStrikes = [];

    public IReadOnlyList<AdditionalStrikeData> AdditionalStrikes => additionalStrikes;

    protected override void Strike(Vector3 position, string vfxPath, AudioClipVariants? soundVariants)
    {
        base.Strike(position, vfxPath, soundVariants);
        if (!SkipStrikeProcessing)
            additionalStrikes.Add(new AdditionalStrikeData { ActivationTime = Time.time + secondaryLightningStrikeDelay, StrikePosition = position });
    }

    protected override void Update()
    {
        base.Update();
        // While the weapon cannot act the queue is kept, and entries that fall due meanwhile fire
        // together in the first pass afterwards.
        if (!CanAct) return;
        var now = Time.time;
        for (var i = 0; i < additionalStrikes.Count; i++)
        {
            var strike = additionalStrikes[i];
            if (strike.ActivationTime > now) continue;
            // Without the flag the repeat would queue a repeat of its own, and the spot would be
            // struck forever.
            SkipStrikeProcessing = true;
            Strike(strike.StrikePosition, secondaryLightningStrikeVFXPath, secondaryLightningStrikeSoundVariants);
            SkipStrikeProcessing = false;
            // Removal shifts the next entry into this index, so i steps back to avoid skipping it.
            additionalStrikes.RemoveAt(i--);
        }
    }

    public override void Reset()
    {
        base.Reset();
        additionalStrikes.Clear();
    }
}
