using System.Globalization;

namespace Vellmoor.Game;

/// <summary>What brought an enemy to the player.</summary>
public enum CatchCauseKind
{
    /// <summary>Nothing known (no enemy has found the player).</summary>
    None,
    /// <summary>It saw the player, at <see cref="CatchCause.Distance"/>.</summary>
    Sighting,
    /// <summary>A call trigger (the vase, the creaking floor) drew it; <see cref="CatchCause.Source"/> names it.</summary>
    Call,
    /// <summary>A picture's call effect sent it to where the player stood.</summary>
    PictureCall,
    /// <summary>A picture's effect let it always know where the player was.</summary>
    AlwaysSees,
}

/// <summary>What gave the player away, and its words on the game-over panel.</summary>
public readonly record struct CatchCause(CatchCauseKind Kind, float Distance = 0f, string Source = "")
{
    /// <summary>"Seen at 6 m", "Came to the noise of the vase", ….</summary>
    public string Describe() => Kind switch
    {
        CatchCauseKind.Sighting => "Seen at " + MathF.Max(0f, MathF.Round(Distance)).ToString("0", CultureInfo.InvariantCulture) + " m",
        CatchCauseKind.Call => "Came to the noise of the " + Source.ToLowerInvariant(),
        CatchCauseKind.PictureCall => "A picture called it to where you stood",
        CatchCauseKind.AlwaysSees => "A picture showed it where you were",
        _ => "",
    };
}
