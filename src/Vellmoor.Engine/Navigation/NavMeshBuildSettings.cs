namespace Vellmoor.Engine;

/// <summary>
/// How a navigation mesh is baked: the agent it is baked for and the resolution of the grid.
/// A scene builder can leave one in <see cref="Scene.Properties"/> under <see cref="SceneProperty"/>.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The <see cref="Scene.Properties"/> key a scene's bake settings are read from.</summary>
    public const string SceneProperty = "NavMeshBuildSettings";

    /// <summary>Agent radius in metres: walkable cells closer than this to a wall or a drop are removed.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Agent height in metres: the free height a walkable cell needs above it.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>The highest step in metres the agent walks up or down between neighbouring cells.</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>The steepest walkable surface in degrees from horizontal.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Size of one grid cell in metres (x and z).</summary>
    public float CellSize { get; set; } = 0.15f;

    /// <summary>Connected walkable areas smaller than this, in square metres, are dropped (table tops, window sills).</summary>
    public float MinRegionArea { get; set; } = 1f;

    /// <summary>Largest side of one navigation rectangle in cells; smaller rectangles give better path costs.</summary>
    public int MaxRectCells { get; set; } = 48;

    /// <summary>Throws when a value is out of range.</summary>
    public void Validate()
    {
        if (!(CellSize >= 0.02f && CellSize <= 2f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "Cell size must be 0.02–2 m.");
        if (!(AgentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius));
        if (!(AgentHeight > 0f)) throw new ArgumentOutOfRangeException(nameof(AgentHeight));
        if (!(MaxClimb >= 0f)) throw new ArgumentOutOfRangeException(nameof(MaxClimb));
        if (!(MaxSlope >= 0f && MaxSlope < 90f)) throw new ArgumentOutOfRangeException(nameof(MaxSlope));
        if (MaxRectCells < 1) throw new ArgumentOutOfRangeException(nameof(MaxRectCells));
    }

    /// <summary>A copy of these settings.</summary>
    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
