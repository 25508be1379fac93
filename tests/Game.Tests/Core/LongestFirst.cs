using Xunit.Abstractions;

namespace Game.Tests.Core;

/// <summary>
/// A test class that runs for tens of seconds even alone (a school day, a lesson, a walk across the town).
/// The class runs side by side with the others like any other, but starts before them, so that it is not
/// the last one still running when the rest are done. <see cref="Seconds"/> is the order among such classes.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute
{
    public RunsLongAttribute(int seconds) => Seconds = seconds;
    public int Seconds { get; }
}

/// <summary>Starts the collections holding a <see cref="RunsLongAttribute"/> class first, the longest first; the rest in name order.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static int Seconds(ITestCollection collection)
    {
        // A collection of its own class is named after the class; a named collection lists no classes here.
        const string prefix = "Test collection for ";
        if (!collection.DisplayName.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        var type = typeof(LongestFirst).Assembly.GetType(collection.DisplayName[prefix.Length..]);
        return type?.GetCustomAttributes(typeof(RunsLongAttribute), false) is [RunsLongAttribute a] ? a.Seconds : 0;
    }
}
