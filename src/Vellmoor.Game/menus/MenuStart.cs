using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The start menu's buttons: difficulty, a direct start of the second section, and two store links.</summary>
public class MenuStart : Behaviour
{
    public void chooseLevel(int difficulty) { }

    public void openScen() { }

    public void OpenGame() { }

    public void moreGames() { }
}
