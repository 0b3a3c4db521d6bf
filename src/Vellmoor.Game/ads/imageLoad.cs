using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The promotion panel: downloads the promotion document and its two images and opens their links.</summary>
public sealed class imageLoad : Behaviour
{
    /// <summary>Shows the first promotion image.</summary>
    public RawImage? img1;
    /// <summary>Shows the second promotion image.</summary>
    public RawImage? img2;
    /// <summary>A third slot, left as designed.</summary>
    public RawImage? img3;
    /// <summary>Image address 1, destination 1, image address 2, destination 2 after a successful download.</summary>
    public List<string> m_values = new();

    /// <summary>Opens destination 1 or 2; any other value does nothing.</summary>
    public void openLink(int which) { }

    /// <summary>Hides the promotion panel.</summary>
    public void exitCvAds() { }
}
