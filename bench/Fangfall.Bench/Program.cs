/*
 * Runs one benchmark or showcase, chosen by the first command-line argument. Main looks the name
 * up in a table of delegates and passes on the remaining arguments; the number the delegate
 * returns becomes the exit code. Main itself returns 0 when no name is given, 2 for an unknown
 * name and 1 when there is no display.
 */
using Fangfall.Platform.Host;

namespace Fangfall.Bench;

/// <summary>Runs one benchmark by name: dotnet run -c Release --project bench/Fangfall.Bench -- NAME [ARGS].</summary>
public static class Program
{
    // Each benchmark lives in its own file and takes the arguments after its name.
    private static readonly Dictionary<string, Func<string[], int>> benchmarks = new(StringComparer.Ordinal)
    {
        ["rendering"] = RenderingBenchmark.Run,
        ["account"] = AccountPersistenceBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["jobs"] = JobsBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["monsters"] = MonstersBenchmark.Run,
        ["game-frames"] = GameFramesBenchmark.Run,
        ["sprites"] = ScaleBenchmark.RunSprites,
        ["physics-scale"] = ScaleBenchmark.RunPhysics,
        ["labels"] = ScaleBenchmark.RunLabels,
        ["widgets"] = ScaleBenchmark.RunWidgets,
        ["scale"] = ScaleBenchmark.RunAll,
        ["world"] = WorldBenchmark.Run,
        ["pickups"] = PickupsBenchmark.Run,
        ["crash"] = args => args.Length > 0 && args[0] == "ops" ? OperationCrashHarness.Run(args[1..]) : CrashHarness.Run(args),
        ["fuzz"] = FileFuzzer.Run,
        ["run"] = RunBenchmark.Run,
        ["weapons-showcase"] = WeaponsShowcase.Run,
        ["menu-showcase"] = MenuShowcase.Run,
        ["tutorials-showcase"] = TutorialsShowcase.Run,
        ["meta-showcase"] = MetaShowcase.Run,
        ["shop-showcase"] = ShopShowcase.Run,
        ["popups-showcase"] = PopupsShowcase.Run,
        ["glory-showcase"] = GloryShowcase.Run,
        ["run-screens"] = RunScreensShowcase.Run,
        ["character-screens"] = CharacterScreensShowcase.Run,
        ["boss-attacks"] = BossAttacksShowcase.Run,
        ["developer-panels"] = DeveloperPanelsShowcase.Run,
        ["gacha-showcase"] = GachaShowcase.Run,
        ["outline"] = OutlineBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        // The length is tested first, so args[0] is not read from an empty array. Names match by
        // exact case: "Sprites" is not found and ends with 2.
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("Benchmarks: " + string.Join(", ", benchmarks.Keys));
            return args.Length == 0 ? 0 : 2;
        }
        try
        {
            // The name is cut off: "popups-showcase out 1280" calls the showcase with "out" and
            // "1280", and a name alone gives an empty array.
            return run(args[1..]);
        }
        catch (NoDisplayException e)
        {
            // Only a missing display becomes a short message; other exceptions leave Main
            // unhandled.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
