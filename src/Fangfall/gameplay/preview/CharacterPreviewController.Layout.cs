/*
 * Builds the preview stage in code: a root holding the placeholder for the rigs and a camera with
 * its own square render texture. Create hands all three to the controller, whose PreviewCharacter
 * later hangs a rig under the placeholder and switches the camera on.
 */
using System.Numerics;
using Fangfall.Platform.Core;
using Fangfall.Platform.Rendering;

namespace Fangfall.Gameplay.Preview;

// The preview stage sits far from everything else of the scene, so its camera films the rig alone, on a
// clear background the cards' picture panels show through.
public sealed partial class CharacterPreviewController
{
    public const int TextureSize = 384;
    private static readonly Vector3 StagePosition = new(-500, -500, 0);
    /// <summary>
    /// Around the centre of 0.78, this half height frames y from -0.17 to 1.73 relative to the
    /// root; rigs must fit in that span.
    /// </summary>
    private const float FilmedHalfHeight = 0.95f;
    private const float FilmedCentreY = 0.78f;

    public static CharacterPreviewController Create() => Engine.Construct(() =>
    {
        var root = new GameObject(nameof(CharacterPreviewController));
        root.transform.position = StagePosition;
        var placeholder = new GameObject("Placeholder");
        placeholder.transform.SetParent(root.transform, false);

        var cameraObject = new GameObject("PreviewCamera");
        cameraObject.transform.SetParent(root.transform, false);
        cameraObject.transform.localPosition = new Vector3(0, FilmedCentreY, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = FilmedHalfHeight;
        camera.backgroundColor = new Color(0, 0, 0, 0);
        var texture = new RenderTexture(TextureSize, TextureSize, "CharacterPreview");
        camera.targetTexture = texture;
        // Stays off until PreviewCharacter has a rig in place and calls SetFilming(true).
        camera.enabled = false;

        var controller = root.AddComponent<CharacterPreviewController>();
        controller.placeholder = placeholder;
        controller.previewCamera = camera;
        controller.previewTexture = texture;
        return controller;
    });
}
