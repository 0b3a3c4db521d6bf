using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A tap target that pops up a promotion panel and closes it again.</summary>
public sealed class AdsClick : Behaviour
{
    /// <summary>The promotion panel shown and hidden.</summary>
    public Transform? CV_ADS;

    /// <summary>Collapses the panel.</summary>
    public void exitCvAds() { }
}
