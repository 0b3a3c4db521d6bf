// Test classes run side by side: each builds its own runtime, the engine keeps its settings,
// bindings, inputs and lighting on the runtime, and the game's class-wide values are the runtime's.
// Tests that judge the whole process (its managed heap) are in the collection below, which runs alone.

namespace Vellmoor.Game.Tests;

/// <summary>Tests that measure the whole process, such as its heap: they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide measures";
}
