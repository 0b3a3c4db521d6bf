using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The desktop's push-notification layer. The desktop receives no notifications: the layer checks
/// the app id, keeps the handler and the display mode, and stays off for an invalid id.
/// </summary>
public sealed class HeadlessPush : IPushNotifications
{
    private bool enabled;
    private bool began;
    private Action<PushOpened>? opened;

    /// <summary>A push layer; <paramref name="enabled"/> false keeps it off.</summary>
    public HeadlessPush(bool enabled) => this.enabled = enabled;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public PushForegroundDisplay ForegroundDisplay { get; set; } = PushForegroundDisplay.InAppAlert;

    /// <inheritdoc />
    public void BeginInit(string appId)
    {
        if (!enabled) return;
        if (!AdsSettings.IsGuid(appId ?? ""))
        {
            Log.Warning("Ads: the push app id is not a lowercase GUID (8-4-4-4-12 hexadecimal groups); the push layer stays off.");
            enabled = false;
            return;
        }
        began = true;
    }

    /// <inheritdoc />
    public void HandleNotificationOpened(Action<PushOpened> handler) { if (began) opened = handler; }

    /// <inheritdoc />
    public void EndInit() { if (began) IsInitialized = true; }

    /// <summary>Delivers an opened notification to the handler (the desktop has none of its own).</summary>
    public void Open(PushOpened notification) { if (IsInitialized) opened?.Invoke(notification); }
}
