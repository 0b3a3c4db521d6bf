namespace Vellmoor.Game;

/// <summary>How a notification arriving while the game is in the foreground is shown.</summary>
public enum PushForegroundDisplay { None, InAppAlert, Notification }

/// <summary>A notification the player opened.</summary>
public sealed record PushOpened(string NotificationId, string? Title);

/// <summary>The push-notification layer: begin, attach handlers, end initialisation.</summary>
public interface IPushNotifications
{
    /// <summary>Begins initialisation with the app id.</summary>
    void BeginInit(string appId);
    /// <summary>Attaches the handler for opened notifications (during initialisation).</summary>
    void HandleNotificationOpened(Action<PushOpened> handler);
    /// <summary>Ends initialisation.</summary>
    void EndInit();
    /// <summary>Whether initialisation has completed.</summary>
    bool IsInitialized { get; }
    /// <summary>How foreground notifications are displayed.</summary>
    PushForegroundDisplay ForegroundDisplay { get; set; }
}
