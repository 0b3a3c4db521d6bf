using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The name of the room the player stands in, on the left under the counters ("Kitchen",
/// "Front yard"), so the mission card's rooms can be found and a newcomer knows where they are.
/// </summary>
public class RoomName : Behaviour
{
    public PlayerController? player;
    public Text? label;
    private FloorAreas? areas;
    private string? shown;

    protected override void Start() => areas = GameObject.FindObjectOfType<FloorAreas>();

    protected override void LateUpdate()
    {
        if (player == null || label == null || areas == null) return;
        var name = areas.NameAt(player.Transform.Position);
        if (ReferenceEquals(name, shown)) return;
        shown = name;
        label.Content = name ?? "";
    }

    /// <summary>The room's line under the counters (and the section's badge).</summary>
    public static RoomName Build(GameObject panel, PlayerController player)
    {
        var text = UiKit.Label(panel, "RoomName", "", 22, UiKit.TopLeft, new Vector2(24, -228), new Vector2(360, 30),
            TextAnchor.MiddleLeft, UiKit.TextColor, bold: true, pivot: UiKit.TopLeft);
        var room = panel.AddComponent<RoomName>();
        room.player = player;
        room.label = text;
        return room;
    }
}
