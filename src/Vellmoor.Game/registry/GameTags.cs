namespace Vellmoor.Game;

/// <summary>
/// The game's object tags. The player's and the enemies' roots are found and told apart by these;
/// what the player can use carries <see cref="Interact"/>; the camera that draws the view is
/// <see cref="MainCamera"/> (the engine's name for it).
/// </summary>
public static class GameTags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Interact = "Interact";
    public const string GameManager = "GameManager";
}
