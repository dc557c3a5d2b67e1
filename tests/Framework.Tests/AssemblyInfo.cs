// The engine keeps process-wide state (clocks, scenes, static facades), so the tests of one assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
