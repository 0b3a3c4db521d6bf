using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Waits for the remote configuration reply beyond the start scene. The start scene may be replaced
/// early (the advertising manager opens the menu a second after its first frame), which would end a
/// request owned by the loader; this carrier outlives the scene so that a slow reply still counts.
/// What arrives within <see cref="InitialiseDate.StartupSeconds"/> of game time after the loader was
/// created is read and stored as the loader reads and stores it; a request still running then is
/// abandoned with one log line, and nothing of it is stored. The carrier removes itself when done.
/// </summary>
public sealed class RemoteConfigReply : Behaviour
{
    /// <summary>The carrier's object name.</summary>
    public const string ObjectName = "RemoteConfigReply";

    private WebRequest? request;
    private List<string> values = new();
    private float deadline;

    /// <summary>Starts waiting for <paramref name="pending"/>, filling <paramref name="into"/>, for <paramref name="seconds"/> of game time.</summary>
    public static RemoteConfigReply Carry(WebRequest pending, List<string> into, float seconds)
    {
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var carrier = go.AddComponent<RemoteConfigReply>();
        carrier.request = pending;
        carrier.values = into;
        carrier.deadline = seconds;
        carrier.StartCoroutine(carrier.Receive());
        return carrier;
    }

    private IEnumerator Receive()
    {
        float waited = 0f;
        var pending = request!;
        while (!pending.IsDone)
        {
            if (waited >= deadline - 1e-4f)
            {
                Log.Info($"Remote configuration: no reply within {deadline:0.#} s; the request is abandoned and a later reply is dropped.");
                Finish();
                yield break;
            }
            yield return null;
            waited += Time.DeltaTime;
        }
        if (pending.Error != null) Log.Info("ERROR: " + pending.Error);
        else if (InitialiseDate.Read(pending.Text, values) is { } stores)
            foreach (var (key, value) in stores) Prefs.SetString(key, value);
        Finish();
    }

    private void Finish()
    {
        request?.Dispose();
        request = null;
        GameObject.Destroy(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        request?.Dispose();
        request = null;
    }
}
