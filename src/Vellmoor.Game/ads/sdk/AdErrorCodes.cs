namespace Vellmoor.Game;

/// <summary>Error codes the house layers report.</summary>
public static class AdErrorCodes
{
    /// <summary>No advertisement to serve.</summary>
    public const int NoFill = 204;
    /// <summary>Show asked for a unit with nothing loaded.</summary>
    public const int NotReady = -24;
    /// <summary>Another advertisement is already on screen.</summary>
    public const int AlreadyShowing = -23;
    /// <summary>The advertisement could not be displayed.</summary>
    public const int DisplayFailed = -5201;
    /// <summary>The ad unit id does not have the form of one.</summary>
    public const int InvalidAdUnit = -5603;
    /// <summary>The secondary layer has nothing to show.</summary>
    public const int NoAdsToShow = 509;
    /// <summary>The secondary layer's show failed.</summary>
    public const int ShowFailed = 520;
}
