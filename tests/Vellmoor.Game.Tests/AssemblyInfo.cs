// Test classes run side by side: each builds its own runtime, the engine keeps its settings,
// bindings, inputs and lighting on the runtime, and the game's class-wide values are the runtime's.
