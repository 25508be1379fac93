namespace Engine;

/// <summary>Work split into independent items: item <c>item</c> done by worker <c>worker</c> (0 is the thread that asked).</summary>
public interface IWorkItems
{
    void Do(int item, int worker);
}

/// <summary>
/// Threads a host lends the engine for work split into items, such as posing a crowd's figures for a frame's
/// draw lists: the items are done in any order, on any of them and on the asking thread, before it returns.
/// </summary>
public interface IWorkers
{
    void Run(IWorkItems job, int count);
}
