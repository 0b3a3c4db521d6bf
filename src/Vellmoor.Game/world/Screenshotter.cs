using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Writes a screenshot each time its key goes down.</summary>
public class Screenshotter : Behaviour
{
    public KeyCode screenshotKey = KeyCode.A;
    public int superSize = 2;
    internal int m_shotIndex;

    protected override void Update()
    {
    }
}
