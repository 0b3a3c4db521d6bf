using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A monitor that, when tapped, reveals the hand device and its two buttons.</summary>
public class ClickOnonitor : Behaviour
{
    public GameObject? left;
    public GameObject? right;
    public GameObject? armrigg;
    public GameObject? pointingObj;
    public GameObject? text;

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
