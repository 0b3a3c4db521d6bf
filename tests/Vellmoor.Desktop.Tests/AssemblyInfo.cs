// Test classes run side by side, except the window tests, which share the machine's displays and
// processor with the real game they start (one at a time, in the collection below), and the tests
// that set the process's environment variables, which every game started meanwhile would inherit
// (they run alone, after the others).

namespace Vellmoor.Desktop.Tests;

/// <summary>Tests that start the real game under Xvfb: one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>Tests that set the process's environment variables: they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
