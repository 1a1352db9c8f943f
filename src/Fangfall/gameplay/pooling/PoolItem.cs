using System.Numerics;
using Fangfall.Platform.Core;

namespace Fangfall.Gameplay;

/// <summary>The base of every pooled object: fetched through the pool manager by path and given back with Release.</summary>
public class PoolItem : Behaviour
{
    private bool isFirstActivation = true;
    private Action? releaseAction;
    private bool releasePending;

    /// <summary>Set on the template: ReleaseAll skips an active item that has it; every release clears it.</summary>
    public bool IgnoreReleaseAll;

    /// <summary>The resource path the item was fetched by.</summary>
    public string Path = "";

    protected IPoolItemReleaseHandler? releaseHandler;
    protected bool canObjectDisable = true;
    protected bool canObjectChangeParent = true;
    protected Transform? root;

    public bool IsActive { get; set; }

    /// <summary>One-shot: raised at the next activation, then emptied.</summary>
    public event Action<PoolItem>? OnActivate;

    /// <summary>One-shot: raised at the next release, then emptied.</summary>
    public event Action<PoolItem>? OnRelease;

    /// <summary>Raised when the engine destroys the item's object; not emptied.</summary>
    public event Action<PoolItem>? OnDestroyItem;

    public void Init(IPoolItemReleaseHandler handler, Transform rootTransform)
    {
        releaseHandler = handler;
        root = rootTransform;
    }

    public void SetTransform(Vector3 position, Quaternion rotation) => transform.SetPositionAndRotation(position, rotation);

    /// <summary>Replaces a pending timed release with one after the given seconds of game time.</summary>
    public void AutoRelease(float delay)
    {
        CancelAutoRelease();
        // One delegate per item, so a sound played a thousand times makes no new one.
        releaseAction ??= Release;
        releasePending = true;
        Invoke(releaseAction, delay);
    }

    protected void CancelAutoRelease()
    {
        if (!releasePending) return;
        CancelInvoke(releaseAction!);
        releasePending = false;
    }

    public virtual void Activate(Vector3 position, Quaternion rotation)
    {
        SetTransform(position, rotation);
        Activate();
    }

    public virtual void Activate()
    {
        IsActive = true;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (isFirstActivation)
        {
            isFirstActivation = false;
            ActivateFirstTime();
        }
        var handlers = OnActivate;
        if (handlers != null)
        {
            OnActivate = null;
            handlers(this);
        }
    }

    /// <summary>Derived items prepare themselves here once, at their first activation.</summary>
    public virtual void ActivateFirstTime() { }

    public virtual void Release()
    {
        // A second release of a free item would put it on the free list twice.
        if (!IsActive) return;
        try
        {
            var handlers = OnRelease;
            if (handlers != null)
            {
                OnRelease = null;
                handlers(this);
            }
            IsActive = false;
            IgnoreReleaseAll = false;
            CancelAutoRelease();
            if (canObjectDisable) gameObject.SetActive(false);
            if (canObjectChangeParent && root != null && !root.IsDestroyed) transform.SetParent(root, false);
            releaseHandler?.OnPoolItemReleased(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected override void OnDestroy() => OnDestroyItem?.Invoke(this);
}
