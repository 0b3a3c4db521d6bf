/*
 * Switches the screen between the player's own camera and two borrowed views: an enemy's head
 * camera and the security cameras. Opening either one swaps the control panel, sets player.locked
 * and turns the player's camera off; closing it reverses those steps. The lock is shared with
 * level start-up, and the security cameras do not open while it is set. The enemy-eyes view is
 * also timed by the frame loop, while the camera view stays until a call closes it.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game;

// The level controller's enemy-eyes and security-camera views.
public partial class GameControll
{
    /// <summary>Opens the view through the nearest enemy's eyes for one pill, or closes whatever holds the player.</summary>
    public void SetEnemyEyes()
    {
        // The frame loop calls this again once m_watchTimer reaches m_maxWatchTime. The active
        // flag is still set then, so that call closes the view instead of spending another pill.
        if (m_enemyEyesActive || (player != null && player.locked))
        {
            CloseEnemyEyes();
        }
        else if (m_eyesCount >= 1)
        {
            m_eyesCount -= 1;
            gameControllPanel?.SetActive(false);
            enemyEyesControllPanel?.SetActive(true);
            m_watchTimer = 0f;
            m_enemyEyesActive = true;
            if (player != null) player.locked = true;
            SetPlayerCameraShown(false);
            // With no enemy taking part the pill is spent on an empty view.
            if (enemy.Count > 0) enemy[NearestEnemyIndex()]?.m_enemyHeadCamera?.SetActive(true);
        }
    }

    private void CloseEnemyEyes()
    {
        gameControllPanel?.SetActive(true);
        enemyEyesControllPanel?.SetActive(false);
        m_watchTimer = 0f;
        m_enemyEyesActive = false;
        if (player != null) player.locked = false;
        SetPlayerCameraShown(true);
        // The index that was opened is not kept, and another enemy may be nearest by now, so every
        // head camera in the list is switched off.
        foreach (var e in enemy) e?.m_enemyHeadCamera?.SetActive(false);
    }

    private int NearestEnemyIndex()
    {
        // Only distances below 90000 count, and a tie keeps the earlier enemy: 12, 7, 7 gives
        // index 1. The fallback is 0, which is valid only for a non-empty list, so the caller
        // checks Count first.
        float best = 90000f;
        int bestIndex = 0;
        if (player == null) return bestIndex;
        var from = player.Transform.Position;
        for (int i = 0; i < enemy.Count; i++)
        {
            if (enemy[i] == null) continue;
            float d = MathHelper.Distance(enemy[i].Transform.Position, from);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        return bestIndex;
    }

    /// <summary>Opens the security-camera view at the first camera, or closes it.</summary>
    public void SetSecurityCameras()
    {
        // Tested before the lock, because the open view holds the lock itself and could not be
        // closed if the lock were checked first.
        if (m_videcamsActive)
        {
            CloseSecurityCameras();
        }
        else if (m_videcams.Length >= 1 && (player == null || !player.locked))
        {
            gameControllPanel?.SetActive(false);
            videcamControllPanel?.SetActive(true);
            m_currentVidecam = 0;
            m_videcamsActive = true;
            if (player != null) player.locked = true;
            SetPlayerCameraShown(false);
            var cam = m_videcams[0];
            cam.m_camera?.SetActive(true);
            AudioSource.PlayClipAtPoint(m_videcamOnSound, cam.Transform.Position);
            ShowRoomName(cam);
        }
    }

    private void CloseSecurityCameras()
    {
        if (player != null) AudioSource.PlayClipAtPoint(m_videcamOffSound, player.Transform.Position);
        gameControllPanel?.SetActive(true);
        videcamControllPanel?.SetActive(false);
        m_videcamsActive = false;
        if (player != null) player.locked = false;
        SetPlayerCameraShown(true);
        if (m_currentVidecam >= 0 && m_currentVidecam < m_videcams.Length) m_videcams[m_currentVidecam].m_camera?.SetActive(false);
    }

    /// <summary>Steps to the next (1) or previous (0, -1) security camera, wrapping round.</summary>
    public void SetSecurityCamerasChange(int direction)
    {
        int count = m_videcams.Length;
        if (count == 0) return;
        // With a single camera there is nothing to switch, and only the change sound plays.
        if (count > 1)
        {
            m_videcams[m_currentVidecam].m_camera?.SetActive(false);
            // With three cameras, 1 takes index 2 to 0, and 0 or -1 takes index 0 to 2.
            if (direction >= 1) m_currentVidecam = m_currentVidecam + 1 >= count ? 0 : m_currentVidecam + 1;
            else m_currentVidecam = m_currentVidecam - 1 < 0 ? count - 1 : m_currentVidecam - 1;
            var cam = m_videcams[m_currentVidecam];
            cam.m_camera?.SetActive(true);
            ShowRoomName(cam);
        }
        AudioSource.PlayClipAtPoint(m_videcamChangeSound, m_videcams[m_currentVidecam].Transform.Position);
    }

    /// <summary>Closes an open enemy-eyes view, then an open camera view (the player is being caught).</summary>
    public void ResetPlayerStates()
    {
        if (m_enemyEyesActive) CloseEnemyEyes();
        if (m_videcamsActive) CloseSecurityCameras();
    }

    private void ShowRoomName(Videcam cam)
    {
        if (m_videcamRoomNameText != null) m_videcamRoomNameText.Content = "Camera " + cam.m_cameraRoonName;
    }

    private void SetPlayerCameraShown(bool shown) => player?.cameraTransform?.GameObject.SetActive(shown);
}
