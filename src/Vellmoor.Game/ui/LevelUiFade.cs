using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Drives the screen fade's alpha from its own local scale z, which the fade clips key (clips key
/// only transforms): 0 is clear, 1 is black. The image is switched off while fully clear.
/// </summary>
public class LevelUiFade : Behaviour
{
    private Image? image;

    /// <summary>The alpha the scale gives (0 to 1).</summary>
    public float Alpha => Math.Clamp(Transform.LocalScale.Z, 0f, 1f);

    protected override void Awake()
    {
        image = GetComponent<Image>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (image == null) return;
        float a = Alpha;
        var c = image.Color;
        image.Color = new Color32(c.R, c.G, c.B, (byte)MathF.Round(a * 255f));
        image.Enabled = a > 0f;
    }
}
