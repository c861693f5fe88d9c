namespace Game.Tests;

/// <summary>Tests that touch process-wide state (data folder, cached records) run one at a time.</summary>
[CollectionDefinition("Process state", DisableParallelization = true)]
public sealed class ProcessStateCollection { }
