using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Words a use puts on the tip line when it works, for an effect that happens out of sight: a lever
/// frees a door in another room, so the player is told which.
/// </summary>
public class UseMessage : Behaviour
{
    /// <summary>What the tip line says.</summary>
    public string words = "";

    /// <summary>Bound to the use's event: shows <see cref="words"/> on the level's tip line.</summary>
    public void Say()
    {
        if (words.Length == 0) return;
        GameObject.Find("GameManager")?.GetComponent<GameControll>()?.ShowMessage(words);
    }

    /// <summary>The words of a lever that frees <paramref name="doorName"/> ("Bathroom door": "... the bathroom").</summary>
    public static string FreedDoor(string doorName)
    {
        string place = doorName.EndsWith(" door", StringComparison.OrdinalIgnoreCase) ? doorName[..^5] : doorName;
        if (place.Length > 0) place = char.ToLowerInvariant(place[0]) + place[1..];
        return "Somewhere a lock clicks open: the " + place;
    }
}
