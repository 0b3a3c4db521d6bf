using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Says in words, over the crosshair, what the danger music and a growl only hint at: while something
/// that hunts has the player in sight, "IT SEES YOU" stands there (in free play only; a view, a
/// card or a catch has its own words).
/// </summary>
public class SightWarning : Behaviour
{
    public const string Words = "IT SEES YOU";

    public PlayerController? player;
    public GameObject? label;

    protected override void LateUpdate()
    {
        if (player == null || label == null) return;
        bool show = player.m_enemySeePlayer && !player.locked && !player.lockedByDying;
        if (label.ActiveSelf != show) label.SetActive(show);
    }

    /// <summary>The cue under the top of the HUD, hidden until something sees the player.</summary>
    public static SightWarning Build(GameObject panel, PlayerController player)
    {
        var text = UiKit.Label(panel, "SightWarning", Words, 30, UiKit.Center, new Vector2(0, 96), new Vector2(420, 44),
            TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);
        text.GameObject.SetActive(false);
        var warning = panel.AddComponent<SightWarning>();
        warning.player = player;
        warning.label = text.GameObject;
        return warning;
    }
}
