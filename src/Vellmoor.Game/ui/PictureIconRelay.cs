using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Relays the add-picture clip's event to the level controller, which swaps the HUD picture.</summary>
public class PictureIconRelay : Behaviour
{
    /// <summary>The level controller.</summary>
    public GameControll? controller;

    /// <summary>Called by the add-picture clip half way through its pulse.</summary>
    public void ChangePaperPictureIcon()
    {
        if (controller == null) return;
        controller.ChangePaperPictureIcon();
        if (controller.m_currentPicture != null && controller.m_nextPicture != null)
            controller.m_currentPicture.Color = UiColor.White;
    }
}
