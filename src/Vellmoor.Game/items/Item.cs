using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A pick-up object: tapping it flies it to the camera, then into the inventory.</summary>
public class Item : Behaviour
{
    public int itemID;
    public int itemCount = 1;
    public AudioClip? pickupSound;
}
