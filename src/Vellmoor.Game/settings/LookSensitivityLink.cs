using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Ties a look-sensitivity slider of the menu or the pause card to the options: its number is
/// shown beside it, and when the mouse sensitivity changes in the options window (the same stored
/// "Sensitivity") the slider follows and the level's player turns by the new value at once. The
/// slider itself still stores its value through its own Apply button.
/// </summary>
public class LookSensitivityLink : Behaviour
{
    /// <summary>The slider that shows the stored sensitivity.</summary>
    public Slider? slider;
    /// <summary>Shows the slider's value as a whole number.</summary>
    public Text? number;
    /// <summary>The level's player (none in the menu).</summary>
    public PlayerController? player;

    private GameOptions? options;
    private float seen = float.NaN;
    private float shown = float.NaN;

    protected override void OnEnable()
    {
        options = GameOptions.Current;
        seen = options.LookSensitivity;
        options.Changed += OnChanged;
    }

    protected override void OnDisable()
    {
        if (options != null) options.Changed -= OnChanged;
        options = null;
    }

    protected override void LateUpdate()
    {
        if (slider == null || number == null || slider.Value == shown) return;
        shown = slider.Value;
        number.Content = shown.ToString("0", CultureInfo.InvariantCulture);
    }

    private void OnChanged(GameOptions o)
    {
        float v = o.LookSensitivity;
        if (v == seen) return; // another option changed: an unapplied slider keeps its place
        seen = v;
        slider?.SetValueWithoutNotify(v);
        if (player != null) player.mouseSensetivity = v;
    }
}
