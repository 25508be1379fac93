namespace Game.Tests.Core;

/// <summary>
/// Tests that read or change what the whole process shares (the log's global sinks, which every running
/// game writes to): they run one at a time, after the test classes that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone";
}
