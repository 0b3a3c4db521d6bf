using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GWorld;

/// <summary>A prop that gives one eye pill when tapped, then disappears.</summary>
public class FindKnife : Behaviour
{
    public GameControll? m_levelController;

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
