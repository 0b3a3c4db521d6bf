using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Marks one security camera; the level controller cycles through them.</summary>
public class Videcam : Behaviour
{
    /// <summary>The camera object; active only while this camera is viewed.</summary>
    public GameObject? m_camera;
    /// <summary>Room name shown while this camera is viewed.</summary>
    public string m_cameraRoonName = "";
}
