namespace Game.Tests;

/// <summary>
/// The tests that use what the whole test process shares, and so run alone, one after another, after the parallel
/// ones:
/// - the console: these tests redirect the process's standard output and error to read what the game wrote
///   there, which any test running beside them could write to as well;
/// - child processes: the kill tests run the game in a child process and kill it at moments they time by the
///   wall clock against the child's progress, its disk writes and the server's delays, and judge from those times
///   which replies a kill cut; the load of the tests beside them would move those moments.
/// Everything else shares nothing and runs in parallel: each game on its own engine and private folder, each
/// server on its own port.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessResources
{
    public const string Name = "process resources";
}
