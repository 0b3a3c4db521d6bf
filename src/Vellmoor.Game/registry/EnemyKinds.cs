using System.Numerics;

namespace Vellmoor.Game;

/// <summary>
/// One kind of enemy, all of it in one place: the name it goes by, the body it wears and the colour
/// of its skin, and how its senses and stride stand against the difficulty's: the chosen
/// difficulty's sight distance and walk speed are multiplied by <paramref name="SightFactor"/> and
/// <paramref name="SpeedFactor"/> for it.
/// </summary>
public sealed record EnemyKind(string Name, EnemyBody Body, Vector4 Skin, float SightFactor = 1f, float SpeedFactor = 1f);

/// <summary>
/// One enemy mode of the menu's shop and of every level: id (the stored "EnemyMode" and its lock
/// key), name, description, price in XP (0: open from the start) and who hunts, as kinds and
/// counts. The level stands a mode's hunters on its plan's enemy spawns in list order, the first
/// hunter on the first spawn.
/// </summary>
public sealed record EnemyModeRecord(int Id, string Name, string Description, int Price, (EnemyKind Kind, int Count)[] Hunters)
{
    /// <summary>How many enemies hunt in this mode.</summary>
    public int Enemies
    {
        get
        {
            int n = 0;
            foreach (var (_, count) in Hunters) n += count;
            return n;
        }
    }

    /// <summary>The hunters one by one, in spawn order.</summary>
    public IEnumerable<EnemyKind> Lineup()
    {
        foreach (var (kind, count) in Hunters)
            for (int i = 0; i < count; i++) yield return kind;
    }
}

/// <summary>
/// The figures that play every mode, shared between modes: the hunter in spawn slot <c>Slot</c> of
/// two modes is one figure when both are of the same kind (a level holds each once and wakes those
/// of the chosen mode; the menu shows those of the selected one).
/// </summary>
public sealed class EnemyCast
{
    /// <summary>Each figure once, in the order it first appears: its kind and spawn slot.</summary>
    public IReadOnlyList<(EnemyKind Kind, int Slot)> Figures { get; }

    /// <summary>For each mode, in the modes' order, its hunters as indexes into <see cref="Figures"/>.</summary>
    public IReadOnlyList<int[]> ByMode { get; }

    public EnemyCast(IReadOnlyList<EnemyModeRecord> modes)
    {
        var figures = new List<(EnemyKind Kind, int Slot)>();
        var byMode = new List<int[]>(modes.Count);
        foreach (var mode in modes)
        {
            var hunters = new List<int>(mode.Enemies);
            int slot = 0;
            foreach (var kind in mode.Lineup())
            {
                int index = figures.IndexOf((kind, slot));
                if (index < 0)
                {
                    index = figures.Count;
                    figures.Add((kind, slot));
                }
                hunters.Add(index);
                slot++;
            }
            byMode.Add(hunters.ToArray());
        }
        Figures = figures;
        ByMode = byMode;
    }
}
