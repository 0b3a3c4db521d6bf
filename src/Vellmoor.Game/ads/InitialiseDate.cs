using System.Collections;
using System.Text.Json;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Start-up component of the first scene: fetches the remote configuration document and stores its
/// advertising identifiers, and moves on to "Main" 4.5 seconds after creation whether or not the
/// download has finished. The request is carried by a <see cref="RemoteConfigReply"/> that outlives
/// the scene, so a reply that arrives within those 4.5 seconds is stored even when another start-up
/// component has replaced the scene before it; a later reply is dropped.
/// </summary>
public sealed class InitialiseDate : Behaviour
{
    /// <summary>Values taken from the document, in document order.</summary>
    public List<string> m_values = new();

    /// <summary>Seconds of game time from creation to the move to "Main", and the reply's deadline.</summary>
    public const float StartupSeconds = 4.5f;

    /// <summary>The keys of one "adsInfo" entry, by member; null where the member is not stored.</summary>
    private static readonly string?[][] entryKeys =
    [
        [StoredKeys.MaxId, StoredKeys.InterMax1, StoredKeys.InterMax2, StoredKeys.InterMax3],
        [null, StoredKeys.InterUnity1, StoredKeys.InterUnity2, StoredKeys.InterUnity3],
        [StoredKeys.IdIronsource, StoredKeys.InterIron1, StoredKeys.InterIron2, null],
    ];

    private static readonly string[] entryMembers = ["gameId", "InterestitialId1", "InterestitialId2", "InterestitialId3"];

    /// <inheritdoc />
    protected override void Awake()
    {
        FetchConfig();
        StartCoroutine(StartupTimer());
    }

    /// <summary>Starts the request; the reply is read and stored by its carrier, within the start-up time.</summary>
    private void FetchConfig()
    {
        if (!RemoteDocuments.HasServer) return; // no server set: the stored values stay
        var request = WebRequest.GetText(RemoteDocuments.Address(RemoteDocuments.ConfigPath), RemoteDocuments.Timeout, RemoteDocuments.MaxDocumentBytes);
        RemoteConfigReply.Carry(request, m_values, StartupSeconds);
    }

    private static IEnumerator StartupTimer()
    {
        yield return new WaitForSeconds(StartupSeconds);
        SceneManager.LoadScene(GameTables.MainScene);
    }

    /// <summary>
    /// Appends the document's values to <paramref name="values"/> in document order and returns the key
    /// writes, in the order of the stored keys; null when the document cannot be read or lacks a
    /// member (nothing is stored then). Each "adsInfo" entry's values go under that entry's own keys;
    /// the keys of an entry the document does not carry keep their stored values, and entries after
    /// the third are not stored.
    /// </summary>
    internal static List<(string Key, string Value)>? Read(string body, List<string> values)
    {
        if (!JsonText.TryParse(body, out var document, out var parseError))
        {
            Log.Info("Remote configuration: the document cannot be read: " + parseError);
            return null;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (!RemoteDocuments.TryMember(root, "adsPrefferd", out var preferred)) return Incomplete("adsPrefferd");
            values.Add(preferred);
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("adsInfo", out var info) || info.ValueKind != JsonValueKind.Array)
                return Incomplete("adsInfo");

            var writes = new List<(string, string)> { (StoredKeys.AdsPrefferd, preferred) };
            int index = 0;
            foreach (var entry in info.EnumerateArray())
            {
                for (int m = 0; m < entryMembers.Length; m++)
                {
                    if (!RemoteDocuments.TryMember(entry, entryMembers[m], out var value)) return Incomplete($"adsInfo[{index}].{entryMembers[m]}");
                    values.Add(value);
                    var key = index < entryKeys.Length ? entryKeys[index][m] : null;
                    if (key != null) writes.Add((key, value));
                }
                index++;
            }
            foreach (var (member, key) in new[] { ("rewardedVideoUnity", StoredKeys.RewardedVideo), ("imageurl", null), ("destinationurl", StoredKeys.Url) })
            {
                if (!RemoteDocuments.TryMember(root, member, out var value)) return Incomplete(member);
                values.Add(value);
                if (key != null) writes.Add((key, value));
            }
            return writes;
        }
    }

    private static List<(string, string)>? Incomplete(string member)
    {
        Log.Info($"Remote configuration: the document has no \"{member}\"; nothing is stored.");
        return null;
    }
}
