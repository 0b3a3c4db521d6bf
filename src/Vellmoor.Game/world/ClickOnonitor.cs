using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A monitor that, when tapped, reveals the hand device and its two buttons and hides its pointer and text.</summary>
public class ClickOnonitor : Behaviour, IWorldTap
{
    public GameObject? left;
    public GameObject? right;
    public GameObject? armrigg;
    public GameObject? pointingObj;
    public GameObject? text;

    protected override void Start()
    {
        left?.SetActive(false);
        right?.SetActive(false);
        armrigg?.SetActive(false);
    }

    void IWorldTap.OnTapped() => OnTapped();

    private void OnTapped()
    {
        left?.SetActive(true);
        right?.SetActive(true);
        armrigg?.SetActive(true);
        pointingObj?.SetActive(false);
        text?.SetActive(false);
    }
}
