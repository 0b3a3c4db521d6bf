// Test classes run side by side: each builds its own runtime, and the engine keeps its settings,
// bindings, inputs and lighting on the runtime. What the process itself holds (its environment
// variables) is changed only by the classes of the collection below, which runs alone.

namespace Vellmoor.Engine.Tests;

/// <summary>Tests that set the process's environment variables: they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
