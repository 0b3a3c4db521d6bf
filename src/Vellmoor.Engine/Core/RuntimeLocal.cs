namespace Vellmoor.Engine;

/// <summary>
/// A class-wide value that belongs to the runtime it is used in: it outlives scene changes as a
/// static field does, but each runtime (each test class that builds its own) has its own. Declare
/// one as a static readonly field and read <see cref="Value"/> where the static field was read.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly Func<T>? create;
    private readonly T initial;

    /// <summary>A value that reads as <paramref name="initial"/> in a runtime that never set it.</summary>
    public RuntimeLocal(T initial = default!) => this.initial = initial;

    /// <summary>A value that each runtime makes with <paramref name="create"/> when it is first read there (a collection of its own).</summary>
    public RuntimeLocal(Func<T> create)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
        initial = default!;
    }

    /// <summary>The current runtime's value.</summary>
    public T Value
    {
        get
        {
            var locals = RuntimeState.Current.Locals;
            if (locals.TryGetValue(this, out var v)) return (T)v!;
            if (create == null) return initial;
            var made = create();
            locals[this] = made;
            return made;
        }
        set => RuntimeState.Current.Locals[this] = value;
    }
}
