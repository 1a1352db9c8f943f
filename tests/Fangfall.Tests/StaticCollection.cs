namespace Fangfall.Tests;

/// <summary>Tests that touch static state (the engine, the definitions, the account) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
