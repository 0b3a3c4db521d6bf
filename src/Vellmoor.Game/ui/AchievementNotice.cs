using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Tells each achievement unlocked during a night in a short notice on screen once the night is
/// over and the menu is up (its return card, or the start window after leaving from the pause
/// card), never over a card in play or a chase. Lives in the menu scene.
/// </summary>
public class AchievementNotice : Behaviour
{
    /// <summary>How long each notice stays up, in seconds.</summary>
    public const double Seconds = 8;

    protected override void LateUpdate()
    {
        foreach (var info in Achievements.TakeUnannounced()) Notices.Show(Achievements.NoticeText(info), Seconds);
    }
}
