using System.Numerics;
using Fangfall.Data;
using Fangfall.Gameplay;
using Fangfall.Platform.Core;
using Fangfall.Platform.Device;
using Fangfall.Platform.Rendering;
using Fangfall.Platform.UI;

namespace Fangfall.UI;

/// <summary>
/// The canvas of the numbers over hit monsters, and of the captions placed at world points: each frame every
/// number on show is put back over the point it was hit at, so it stays there while the camera moves.
/// </summary>
public sealed partial class DamageUI : Singleton<DamageUI>
{
    public const string DamagePoolPath = "UI/DamagePool";

    // Set by the layout.
    public Canvas? canvas;

    private Camera? camera;
    private readonly List<DamageUIPoolItem> items = [];
    private readonly Bindings bindings = new();

    /// <summary>The numbers on show, oldest first.</summary>
    public IReadOnlyList<DamageUIPoolItem> Items => items;

    protected override void OnInstanceAwake()
    {
        camera = Camera.main;
        bindings.ListenForLife(Signals.EnemyDamage, OnEnemyDamageReceived);
        bindings.BindForLife(Signals.ShowDamageTextSetting, OnShowDamageTextSettingChanged);
    }

    protected override void OnDestroy()
    {
        bindings.OnDestroy();
        base.OnDestroy();
    }

    public void OnShowDamageTextSettingChanged()
    {
        if (canvas != null) canvas.enabled = GameSettings.ShowDamageText;
    }

    public void OnEnemyDamageReceived(Enemy enemy, float damage, bool isCritical)
    {
        if (!GameSettings.ShowDamageText || canvas == null) return;
        if (PoolManager.Instance?.Pool(DamagePoolPath, Vector3.Zero, Quaternion.Identity, false) is not DamageUIPoolItem item) return;
        item.transform.SetParent(canvas.transform, true);
        item.transform.localScale = Vector3.One;
        item.Init(enemy.transform.position, damage, isCritical);
        UpdatePosition(item);
        items.Add(item);
    }

    protected override void LateUpdate()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            // A released number stays switched on, faded out: the pool's own flag tells it is done.
            if (item.IsDestroyed || !item.IsActive)
            {
                items.RemoveAt(i);
                continue;
            }
            UpdatePosition(item);
        }
    }

    public void UpdatePosition(DamageUIPoolItem item)
    {
        if (item.RectTransform != null) item.RectTransform.anchoredPosition = WorldToCanvas(item.TargetPosition);
    }

    /// <summary>A world point as a position from the canvas's centre, in canvas units.</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var cam = camera != null && !camera.IsDestroyed ? camera : Camera.main;
        if (cam == null || canvas == null) return Vector2.Zero;
        var screen = cam.WorldToScreenPoint(world);
        var size = canvas.rectTransform.rect.size;
        var vx = screen.X / Math.Max(1, Screen.width);
        var vy = 1 - screen.Y / Math.Max(1, Screen.height);
        return new Vector2((vx - 0.5f) * size.X, (vy - 0.5f) * size.Y);
    }
}
