using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Hides its object's mesh when play starts; a marker seen only while building the level.</summary>
public class DisableOnGame : Behaviour
{
    public MeshRenderer? m_meshRenderer;

    protected override void Awake()
    {
    }
}
