using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Keeps the pause card's volume and sensitivity sliders, which store only through their Apply,
/// honest: whenever the card opens or closes they show what is stored, so a slider moved and left
/// without Apply goes back and the card never shows a value that was not kept. Shows the volume's
/// number beside it.
/// </summary>
public class AppliedSliders : Behaviour
{
    public Slider? volume;
    public Text? volumeNumber;
    public Slider? sensitivity;

    private float shown = float.NaN;

    protected override void OnEnable() => ShowStored();

    protected override void OnDisable() => ShowStored();

    protected override void LateUpdate()
    {
        if (volume == null || volumeNumber == null || volume.Value == shown) return;
        shown = volume.Value;
        volumeNumber.Content = (shown * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Both sliders back at the stored values (the defaults when none are stored).</summary>
    public void ShowStored()
    {
        if (GameRuntime.CurrentOrNull == null) return;
        volume?.SetValueWithoutNotify(StoredFloats.Volume());
        if (sensitivity != null)
            sensitivity.SetValueWithoutNotify(Prefs.HasKey(StoredKeys.Sensitivity) ? StoredFloats.Sensitivity(sensitivity.MaxValue / 2f) : sensitivity.MaxValue / 2f);
    }
}
