using System.Globalization;
using Fangfall.Data;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Preview;

/// <summary>
/// The menu's one character preview: the rig of the character last asked for, built under the placeholder
/// and filmed by the preview camera into the texture the character cards show. One rig at a time.
/// </summary>
public sealed partial class CharacterPreviewController : Singleton<CharacterPreviewController>
{
    public GameObject? placeholder;
    public CharacterRig? characterPreview;
    public int characterDataID = -1;

    // Set by the layout.
    public Camera? previewCamera;
    public RenderTexture? previewTexture;

    private GameObject? previewObject;

    /// <summary>Shows the rig of a character; false when it has none, and the caller shows its icon instead.</summary>
    public bool PreviewCharacter(CharacterData characterData, string? animatorStateOverride)
    {
        if (characterData.ID == characterDataID) return true;
        if (previewObject != null)
        {
            GameObject.Destroy(previewObject);
            previewObject = null;
            characterPreview = null;
            characterDataID = -1;
        }
        SetFilming(false);
        if (string.IsNullOrEmpty(characterData.PreviewPrefabName))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Character preview is not set for character with ID {0}", characterData.ID));
            return false;
        }
        var template = Templates.Load(characterData.PreviewPrefabName);
        if (template == null)
        {
            Log.Error("Failed to load character preview prefab " + characterData.PreviewPrefabName);
            return false;
        }
        previewObject = template.Instantiate(placeholder?.transform);
        previewObject.transform.localPosition = new System.Numerics.Vector3(0, characterData.PreviewVerticalOffset, 0);
        previewObject.transform.localScale = System.Numerics.Vector3.One;
        characterPreview = previewObject.GetComponentInChildren<CharacterRig>();
        characterDataID = characterData.ID;
        var animator = characterPreview?.animator;
        if (!string.IsNullOrEmpty(animatorStateOverride) && animator != null) animator.Play(animatorStateOverride);
        SetFilming(true);
        return true;
    }

    // Each menu builds its own target, so the old one's frame buffer goes with its scene.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsDuplicateInstance || previewTexture == null) return;
        Graphics.Current.Release(previewTexture.texture);
        previewTexture.Handle = null;
    }

    /// <summary>The rig shown plays its attack once; nothing when none is shown.</summary>
    public void PlayAttackAnimation() => Animate.PlayAttackAnimation(characterPreview);

    // The camera renders only while there is a rig to film.
    private void SetFilming(bool on)
    {
        if (previewCamera != null) previewCamera.enabled = on;
    }
}
