// Test classes run side by side: each builds its own runtime, and the engine keeps its settings,
// bindings, inputs and lighting on the runtime.
