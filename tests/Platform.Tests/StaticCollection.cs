namespace Fangfall.Platform.Tests;

/// <summary>Tests that touch the engine's static world run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
