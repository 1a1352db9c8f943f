using Fangfall.Platform.Core;
using Fangfall.Platform.Input;
using Fangfall.Platform.Physics;

namespace Fangfall.Platform.Host;

/// <summary>What both hosts share: one engine, the input phase, and the first scene.</summary>
public abstract class FrameLoop
{
    protected FrameLoop(double startTime)
    {
        Engine.Reset(startTime);
        Physics2D.Install();
        Pointer.Reset();
        Keys.Reset();
        Engine.FrameStarted += () =>
        {
            Pointer.BeginFrame();
            Keys.BeginFrame();
        };
    }

    public int Frame => Time.frameCount;

    /// <summary>Builds and wakes the first scene at once (it is never loaded by name later).</summary>
    public void Start(string firstScene) => SceneManager.LoadImmediately(firstScene);

    protected void RunFrame(double realDelta) => Engine.RunFrame(realDelta);
}
