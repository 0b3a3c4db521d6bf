using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Hides its object's mesh when play starts; a marker seen only while building the level.</summary>
public class DisableOnGame : Behaviour
{
    public MeshRenderer? m_meshRenderer;

    protected override void Awake()
    {
        // Only the mesh goes: colliders and behaviours on the marker keep working.
        m_meshRenderer = GetComponent<MeshRenderer>();
        if (m_meshRenderer != null) m_meshRenderer.Enabled = false;
    }
}
