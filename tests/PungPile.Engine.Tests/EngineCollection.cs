namespace PungPile.Engine.Tests;

/// <summary>Engine state is static: tests that drive it never run in parallel.</summary>
[CollectionDefinition("engine-static", DisableParallelization = true)]
public class EngineStaticCollection { }

/// <summary>Windows share one X display: a test that clicks or types into its window must be the only one open.</summary>
[CollectionDefinition("window")]
public class WindowCollection { }
