// Stand-ins used by the menus until the real classes land on main.
// Each one carries only the members the menu code uses; delete it when the real one arrives.
using Vellmoor.Engine;

namespace Vellmoor.Game;

public class GameControll : Behaviour
{
    public GameObject? gameOverPanel;
    public void GameOver()
    {
        AdsManger.Instance?.showInterstitial();
        gameOverPanel?.SetActive(true);
    }
    public void showInte() => AdsManger.Instance?.showInterstitial();
}

public class AdsManger : Behaviour
{
    public static AdsManger? Instance;
    public virtual void showInterstitial() { }
}
