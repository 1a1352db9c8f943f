using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Core;

[Collection("Static")]
public sealed class FixedStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    // Steps run in a frame of the given delta, and the game time it advanced.
    private static (int Steps, double Advanced) Frame(HeadlessHost host, StepCounter counter, float delta)
    {
        counter.Steps = 0;
        var before = Time.timeAsDouble;
        host.Step(delta);
        return (counter.Steps, Time.timeAsDouble - before);
    }

    [Fact]
    public void After_one_very_slow_frame_the_next_frames_run_their_usual_steps()
    {
        var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        for (var i = 0; i < 10; i++) Assert.Equal(1, Frame(host, counter, 0.02f).Steps);

        var (steps, advanced) = Frame(host, counter, 2f);
        Assert.Equal(Time.MaximumFixedStepsPerFrame, steps);
        // The rest of the stall is dropped: the game slows down rather than owing steps to later frames.
        Assert.Equal(Time.MaximumFixedStepsPerFrame * Time.fixedDeltaTime, advanced, 5);

        for (var i = 0; i < 10; i++) Assert.Equal(1, Frame(host, counter, 0.02f).Steps);
        Assert.Equal(Time.timeAsDouble, Time.fixedTimeAsDouble, 5);
    }

    [Theory]
    // delta, steps over the ten frames: within the cap nothing is dropped and a slow frame catches up in full.
    [InlineData(1 / 60f, 8)]
    [InlineData(0.05f, 25)]
    [InlineData(0.2f, 30)]
    public void Frames_within_the_cap_keep_full_time_and_slower_ones_run_the_cap(float delta, int expected)
    {
        var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        var total = 0;
        for (var i = 0; i < 10; i++) total += Frame(host, counter, delta).Steps;
        Assert.Equal(expected, total);
        Assert.True(Time.timeAsDouble - Time.fixedTimeAsDouble < Time.fixedDeltaTime);
    }
}
