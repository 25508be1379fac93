namespace Bench;

/// <summary>
/// One benchmark mode. The program finds every implementation by reflection, so adding a mode is adding
/// one file under Modes/ with a class that has a parameterless constructor.
/// </summary>
public interface IBenchMode
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line for <c>--help</c>: what it measures and its goals.</summary>
    string Description { get; }

    /// <summary>Runs the mode; non-zero only when it could not run. Missed goals are reported, not failed.</summary>
    int Run(BenchRun run);
}
