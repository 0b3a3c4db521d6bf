using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GWorld;

/// <summary>A prop that counts as one picture when tapped, then disappears.</summary>
public class ItemFind : Behaviour
{
    public GameControll? m_levelController;

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
