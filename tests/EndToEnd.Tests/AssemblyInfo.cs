// Most tests here run the built game as a process of its own and share nothing, so test classes run side by
// side. Tests that run the engine in this process (it keeps process-wide state: clocks, scenes, static facades,
// one host at a time) belong to the "engine" collection, whose classes run one at a time.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]

namespace EndToEnd.Tests;

/// <summary>The tests that run the engine in this process: one class at a time.</summary>
[Xunit.CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
