using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A tap target that pops up a promotion panel (from zero scale) and closes it again.</summary>
public sealed class AdsClick : Behaviour
{
    /// <summary>The promotion panel shown and hidden.</summary>
    public Transform? CV_ADS;

    private static readonly Vector3 ShownScale = new(0.9f, 1f, 0f);

    /// <inheritdoc />
    protected override void Start()
    {
        if (CV_ADS == null) return;
        CV_ADS.LocalPosition = new Vector3(-3f, -6f, 0f);
        CV_ADS.LocalScale = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnPointerClick(PointerEventData eventData)
    {
        if (CV_ADS == null || CV_ADS.LocalScale != Vector3.Zero) return;
        CV_ADS.LocalScale = ShownScale;
        CV_ADS.LocalPosition = Vector3.Zero;
    }

    /// <summary>Collapses the panel (its position stays).</summary>
    public void exitCvAds()
    {
        if (CV_ADS != null) CV_ADS.LocalScale = Vector3.Zero;
    }
}
