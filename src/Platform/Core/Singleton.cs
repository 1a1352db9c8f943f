namespace Fangfall.Platform.Core;

/// <summary>
/// A behaviour of which one instance exists, reachable statically. A second copy destroys itself.
/// The base also keeps the process-wide quitting flag.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;
    private static int instanceWorld;

    /// <summary>The live instance of this world; none once it is destroyed or its world was reset.</summary>
    public static T? Instance =>
        instance != null && !instance.IsDestroyed && instanceWorld == Engine.WorldGeneration ? instance : null;

    public static bool IsQuitting => Engine.IsQuitting;

    /// <summary>Managers that live for the whole process say so; their object then survives scene loads.</summary>
    protected virtual bool KeepsAcrossScenes => false;

    /// <summary>True on a second copy, which is already scheduled for destruction (its OnDestroy leaves the kept instance alone).</summary>
    protected bool IsDuplicateInstance { get; private set; }

    /// <summary>The manager's own waking, run on the instance that is kept and never on a duplicate.</summary>
    protected virtual void OnInstanceAwake() { }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            IsDuplicateInstance = true;
            GameObject.Destroy(gameObject);
            return;
        }
        instance = (T)this;
        instanceWorld = Engine.WorldGeneration;
        if (KeepsAcrossScenes) GameObject.DontDestroyOnLoad(gameObject);
        OnInstanceAwake();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static Singleton() => ProcessReset.Register(ClearInstance);

    /// <summary>Tests drop the instance between cases.</summary>
    public static void ClearInstance() => instance = null;
}
