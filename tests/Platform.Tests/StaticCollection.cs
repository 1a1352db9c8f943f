namespace Fangfall.Platform.Tests;

[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
