namespace PungPile.Engine.Tests;

/// <summary>Engine state is static: tests that drive it never run in parallel.</summary>
[CollectionDefinition("engine-static", DisableParallelization = true)]
public class EngineStaticCollection { }
