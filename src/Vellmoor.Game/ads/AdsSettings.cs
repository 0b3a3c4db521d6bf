using System.Globalization;
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Build settings of the advertising and push layers: the identifiers (with the forms each must
/// have), the desktop's house-ad behaviour, and their defaults in one table.
/// </summary>
public static class AdsSettings
{
    /// <summary>SDK key of the primary layer: 86 letters, digits, "-" or "_".</summary>
    public const string SdkKey = "Ads:SdkKey";
    /// <summary>Rewarded-video ad unit: 16 lowercase hexadecimal characters.</summary>
    public const string RewardedAdUnitId = "Ads:RewardedAdUnitId";
    /// <summary>Banner ad unit: 16 lowercase hexadecimal characters.</summary>
    public const string BannerAdUnitId = "Ads:BannerAdUnitId";
    /// <summary>Preferred interstitial ad unit: 16 lowercase hexadecimal characters.</summary>
    public const string InterstitialAdUnitId1 = "Ads:InterstitialAdUnitId1";
    /// <summary>Second interstitial ad unit.</summary>
    public const string InterstitialAdUnitId2 = "Ads:InterstitialAdUnitId2";
    /// <summary>Third interstitial ad unit.</summary>
    public const string InterstitialAdUnitId3 = "Ads:InterstitialAdUnitId3";
    /// <summary>App key of the secondary layer: 9 lowercase hexadecimal characters.</summary>
    public const string MediationAppKey = "Ads:MediationAppKey";
    /// <summary>App id of the push layer: a lowercase 8-4-4-4-12 GUID.</summary>
    public const string PushAppId = "Ads:PushAppId";

    /// <summary>"house" serves house advertisements; "off" serves nothing.</summary>
    public const string Mode = "Ads:Mode";
    /// <summary>Real seconds an advertisement takes to load.</summary>
    public const string LoadSeconds = "Ads:LoadSeconds";
    /// <summary>Share of primary loads that fill, 0 to 1.</summary>
    public const string FillRate = "Ads:FillRate";
    /// <summary>Comma-separated primary ad units that never fill.</summary>
    public const string NoFillUnits = "Ads:NoFillUnits";
    /// <summary>Share of primary shows that fail to display, 0 to 1.</summary>
    public const string DisplayFailRate = "Ads:DisplayFailRate";
    /// <summary>Real seconds before an advertisement's close control appears.</summary>
    public const string CloseDelaySeconds = "Ads:CloseDelaySeconds";
    /// <summary>Least real seconds from one interstitial shown to the next; 0 turns this pacing off.</summary>
    public const string MinSecondsBetweenInterstitials = "Ads:MinSecondsBetweenInterstitials";
    /// <summary>Real seconds after the start before any interstitial is shown; 0 turns this pacing off.</summary>
    public const string FirstInterstitialAfterSeconds = "Ads:FirstInterstitialAfterSeconds";
    /// <summary>
    /// "true" (the default): no interstitial while a night is being played (from the moment its clock
    /// starts until its end card), so a pause or a resume never brings one into a chase; the night's
    /// end, a retry and the menus show them as before. "false" lets the cap alone decide.
    /// </summary>
    public const string HoldDuringNight = "Ads:HoldDuringNight";
    /// <summary>Share of secondary loads that fill, 0 to 1.</summary>
    public const string SecondaryFillRate = "Ads:Secondary:FillRate";
    /// <summary>Share of secondary shows that fail, 0 to 1.</summary>
    public const string SecondaryShowFailRate = "Ads:Secondary:ShowFailRate";

    /// <summary>The placement the secondary layer serves interstitials under.</summary>
    public const string DefaultPlacement = "DefaultInterstitial";

    /// <summary>Every setting's default.</summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [SdkKey] = "vellmoor-house-ads-desktop-key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRS",
        [RewardedAdUnitId] = "5e1c0a7b9d3f2604",
        [BannerAdUnitId] = "b4a9e2d7c1f03856",
        [InterstitialAdUnitId1] = "1f8e4c2a6b9d0e31",
        [InterstitialAdUnitId2] = "2a7d5b3c8e1f4a62",
        [InterstitialAdUnitId3] = "3c6b9a1e4d7f2b93",
        [MediationAppKey] = "9e3a6c1f5",
        [PushAppId] = "6f1e2d3c-4b5a-4968-8776-a5b4c3d2e1f0",
        [Mode] = "house",
        [LoadSeconds] = "0.5",
        [FillRate] = "1",
        [NoFillUnits] = "",
        [DisplayFailRate] = "0",
        [CloseDelaySeconds] = "3",
        [MinSecondsBetweenInterstitials] = "150",
        [FirstInterstitialAfterSeconds] = "180",
        [HoldDuringNight] = "true",
        [SecondaryFillRate] = "1",
        [SecondaryShowFailRate] = "0",
    };

    /// <summary>The identifier forms, by setting.</summary>
    private static readonly IReadOnlyDictionary<string, (Func<string, bool> Check, string Form)> forms = new Dictionary<string, (Func<string, bool>, string)>
    {
        [SdkKey] = (IsSdkKey, "86 letters, digits, \"-\" or \"_\""),
        [RewardedAdUnitId] = (s => IsLowerHex(s, 16), "16 lowercase hexadecimal characters"),
        [BannerAdUnitId] = (s => IsLowerHex(s, 16), "16 lowercase hexadecimal characters"),
        [InterstitialAdUnitId1] = (s => IsLowerHex(s, 16), "16 lowercase hexadecimal characters"),
        [InterstitialAdUnitId2] = (s => IsLowerHex(s, 16), "16 lowercase hexadecimal characters"),
        [InterstitialAdUnitId3] = (s => IsLowerHex(s, 16), "16 lowercase hexadecimal characters"),
        [MediationAppKey] = (s => IsLowerHex(s, 9), "9 lowercase hexadecimal characters"),
        [PushAppId] = (IsGuid, "a lowercase GUID (8-4-4-4-12 hexadecimal groups)"),
    };

    /// <summary>The identifiers of the primary layer.</summary>
    public static readonly IReadOnlyList<string> PrimaryIdentifiers =
        [SdkKey, InterstitialAdUnitId1, InterstitialAdUnitId2, InterstitialAdUnitId3, RewardedAdUnitId, BannerAdUnitId];

    private static IConfiguration? Config => GameRuntime.CurrentOrNull?.Config;

    /// <summary>The setting's text (its default when unset or empty).</summary>
    public static string Get(string key, IConfiguration? config = null)
    {
        var raw = (config ?? Config)?[key];
        return string.IsNullOrEmpty(raw) ? Defaults.GetValueOrDefault(key, "") : raw.Trim();
    }

    /// <summary>The setting as a number; its default when unset or unreadable (logged).</summary>
    public static float GetFloat(string key, IConfiguration? config = null)
    {
        var text = Get(key, config);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        var fallback = float.Parse(Defaults[key], CultureInfo.InvariantCulture);
        Log.Warning($"Build settings: {key} = \"{text}\" is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    /// <summary>The setting as a yes or no ("true"/"false", "1"/"0"); its default when unset or unreadable.</summary>
    public static bool GetBool(string key, IConfiguration? config = null)
    {
        var text = Get(key, config);
        if (bool.TryParse(text, out var value)) return value;
        if (text == "1") return true;
        if (text == "0") return false;
        return bool.Parse(Defaults[key]);
    }

    /// <summary>Whether the layers serve nothing in this build.</summary>
    public static bool IsOff(IConfiguration? config = null) => string.Equals(Get(Mode, config), "off", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the identifier setting has its required form (settings without a form always pass).</summary>
    public static bool HasValidForm(string key, string value) => !forms.TryGetValue(key, out var f) || f.Check(value);

    /// <summary>
    /// Checks the identifier settings of one layer; each invalid one is logged. The value itself is
    /// not written to the log (an identifier is a key of the maker's account).
    /// </summary>
    /// <returns>True when every identifier has its form.</returns>
    public static bool Validate(string layer, IEnumerable<string> keys, IConfiguration? config = null)
    {
        bool ok = true;
        foreach (var key in keys)
        {
            if (HasValidForm(key, Get(key, config))) continue;
            Log.Warning($"Ads: {key} is not {forms[key].Form}; the {layer} stays off.");
            ok = false;
        }
        return ok;
    }

    internal static bool IsSdkKey(string s)
    {
        if (s.Length != 86) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    internal static bool IsLowerHex(string s, int length)
    {
        if (s.Length != length) return false;
        foreach (var c in s)
            if (!(char.IsAsciiDigit(c) || (c >= 'a' && c <= 'f'))) return false;
        return true;
    }

    internal static bool IsGuid(string s)
    {
        if (s.Length != 36) return false;
        for (int i = 0; i < s.Length; i++)
        {
            bool dash = i is 8 or 13 or 18 or 23;
            if (dash ? s[i] != '-' : !IsLowerHex(s[i].ToString(), 1)) return false;
        }
        return true;
    }
}
