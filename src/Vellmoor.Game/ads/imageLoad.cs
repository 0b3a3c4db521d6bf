using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The promotion panel: downloads the promotion document and its two images once per life of its
/// object, shows the images in two slots and opens the destination behind a tapped image.
/// </summary>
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

    private readonly List<WebRequest> running = new();

    /// <inheritdoc />
    protected override void Start()
    {
        // No server set: the slots keep their designed content, and no fetch is started (a card shown in play makes nothing).
        if (RemoteDocuments.HasServer) StartCoroutine(FetchPromo());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var r in running) r.Dispose();
        running.Clear();
    }

    private IEnumerator FetchPromo()
    {
        if (!RemoteDocuments.HasServer) yield break; // no server set: the slots keep their designed content
        var document = Fetch(WebRequest.GetText(RemoteDocuments.Address(RemoteDocuments.PromoPath), RemoteDocuments.Timeout, RemoteDocuments.MaxDocumentBytes));
        yield return document;
        running.Remove(document);
        if (document.Error != null)
        {
            Log.Info("ERROR: " + document.Error);
            yield break;
        }
        if (!ReadDocument(document.Text, m_values)) yield break;

        var first = Fetch(WebRequest.GetTexture(m_values[0], RemoteDocuments.Timeout, RemoteDocuments.MaxImageBytes, RemoteDocuments.PictureFit));
        yield return first;
        var second = Fetch(WebRequest.GetTexture(m_values[2], RemoteDocuments.Timeout, RemoteDocuments.MaxImageBytes, RemoteDocuments.PictureFit));
        yield return second;

        // Both slots change in the same frame. A slot whose image did not arrive as a PNG or JPEG of
        // a sensible size keeps its designed content.
        var image1 = Usable(first);
        var image2 = Usable(second);
        if (image1 != null)
        {
            if (img1 != null) img1.Texture = image1;
            HouseAds.Offer(1, image1, m_values[1]);
        }
        if (image2 != null)
        {
            if (img2 != null) img2.Texture = image2;
            HouseAds.Offer(2, image2, m_values[3]);
        }
        foreach (var r in running) r.Dispose();
        running.Clear();
    }

    private WebRequest Fetch(WebRequest request)
    {
        running.Add(request);
        return request;
    }

    // A side over the limit was refused when the picture was decoded (see RemoteDocuments.PictureFit).
    private static Texture2D? Usable(WebRequest download) => download.Error == null ? download.Texture : null;

    /// <summary>Appends the first two entries' addresses to <paramref name="values"/>; false when the document cannot be read or lacks one.</summary>
    internal static bool ReadDocument(string body, List<string> values)
    {
        if (!JsonText.TryParse(body, out var document, out var parseError))
        {
            Log.Info("Promotion: the document cannot be read: " + parseError);
            return false;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object || !root.TryGetProperty("adsimages", out var images)
                || images.ValueKind != System.Text.Json.JsonValueKind.Array)
                return Incomplete("adsimages");
            for (int i = 0; i < 2; i++)
            {
                if (i >= images.GetArrayLength()) return Incomplete($"adsimages[{i}]");
                foreach (var member in new[] { "imageurl", "destinationurl" })
                {
                    if (!RemoteDocuments.TryMember(images[i], member, out var value)) return Incomplete($"adsimages[{i}].{member}");
                    values.Add(value);
                }
            }
            return true;
        }
    }

    private static bool Incomplete(string member)
    {
        Log.Info($"Promotion: the document has no \"{member}\"; no image is downloaded.");
        return false;
    }

    /// <summary>Opens destination 1 or 2 (only http and https addresses are opened); any other value, or a document not yet loaded, does nothing.</summary>
    public void openLink(int which)
    {
        int position = which switch { 1 => 1, 2 => 3, _ => -1 };
        if (position < 0 || m_values.Count <= position) return;
        Application.OpenURL(m_values[position]);
    }

    /// <summary>Hides the promotion panel.</summary>
    public void exitCvAds() => GameObject.SetActive(false);
}
