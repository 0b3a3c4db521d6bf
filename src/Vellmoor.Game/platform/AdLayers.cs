namespace Vellmoor.Game;

/// <summary>The three advertising and push layers the advertising manager drives.</summary>
public sealed record AdLayers(IAdMediation Primary, IInterstitialMediation Secondary, IPushNotifications Push);
