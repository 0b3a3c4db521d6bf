using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The demo's time limit: a 180-second countdown that ends the level with game over.</summary>
public class Demo : Behaviour
{
    public Timer? timer2;

    /// <summary>Length of the demo in seconds.</summary>
    internal const int DemoSeconds = 180;

    protected override void Start()
    {
        timer2?.SetDuration(DemoSeconds)
            .OnEnd(() => GameObject.Find("GameManager")?.GetComponent<GameControll>()?.GameOver())
            .Begin();
    }

    protected override void Update()
    {
    }
}
