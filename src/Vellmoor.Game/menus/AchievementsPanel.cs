using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The menu's achievements window in the game's one UI style: every achievement with its title,
/// how to earn it and whether it is unlocked, read from the settings store each time the window
/// is shown.
/// </summary>
public class AchievementsPanel : Behaviour
{
    /// <summary>Size of the window (inside its frame) in reference pixels.</summary>
    public static readonly Vector2 Size = new(760, 520);

    private readonly List<(AchievementInfo Info, Text Status, Text Title)> rows = new();

    /// <summary>Shown status text by achievement id ("Unlocked" or "Locked").</summary>
    public string StatusOf(string id) => rows.First(r => r.Info.Id == id).Status.Content;

    /// <summary>
    /// Builds the window centred on <paramref name="parent"/> and returns it; with
    /// <paramref name="onClose"/> it has a Back button that calls it.
    /// </summary>
    public static AchievementsPanel Build(GameObject parent, Action? onClose = null)
    {
        var root = UiKit.Panel(parent, "AchievementsPanel", Size, "Achievements");
        var panel = root.AddComponent<AchievementsPanel>();
        float y = 150;
        foreach (var info in Achievements.All)
        {
            var title = UiKit.Label(root, info.Id + " Title", info.Title, 26, UiKit.Center, new Vector2(-90, y + 14), new Vector2(520, 34), TextAnchor.MiddleLeft, bold: true);
            UiKit.Label(root, info.Id + " Description", info.Description, 19, UiKit.Center, new Vector2(-90, y - 16), new Vector2(520, 28), TextAnchor.MiddleLeft, UiKit.DimText);
            var status = UiKit.Label(root, info.Id + " Status", "", 22, UiKit.Center, new Vector2(270, y), new Vector2(160, 40), TextAnchor.MiddleRight, bold: true);
            panel.rows.Add((info, status, title));
            y -= 80;
        }
        if (onClose != null)
        {
            var back = UiKit.Button(root, "Back", "Back", UiKit.Bottom, new Vector2(0, 30), new Vector2(220, 52), 24, UiKit.Bottom);
            back.OnClick.AddListener(onClose);
        }
        panel.Refresh();
        return panel;
    }

    protected override void OnEnable()
    {
        Achievements.Unlocked += OnUnlocked;
        Refresh();
    }

    protected override void OnDisable() => Achievements.Unlocked -= OnUnlocked;

    private void OnUnlocked(AchievementInfo _) => Refresh();

    /// <summary>Reads every achievement's state from the store again.</summary>
    public void Refresh()
    {
        var store = GameRuntime.Current.Settings;
        foreach (var (info, status, title) in rows)
        {
            bool on = Achievements.IsUnlocked(store, info.Id);
            status.Content = on ? "Unlocked" : "Locked";
            status.Color = on ? UiKit.Accent : UiKit.DimText;
            title.Color = on ? UiKit.TextColor : UiKit.DimText;
        }
    }
}
