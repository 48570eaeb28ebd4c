using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The build settings: the two page addresses, the advertising unit ids, the leaderboard id and the ads test switch,
/// read once from content/config/settings.json.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Advertising settings.</summary>
    public sealed class AdsSettings
    {
        public string interstitialUnitId { get; set; } = "";
        public string rewardedUnitId { get; set; } = "";
        /// <summary>Seconds a house advertisement takes to load.</summary>
        public float loadDelaySeconds { get; set; } = 0.5f;
        /// <summary>Makes every advertisement load fail, for testing the no-advertisement paths.</summary>
        public bool failLoads { get; set; }
    }

    private static GameSettings? current;

    public string privacyPolicyUrl { get; set; } = "";
    public string termsOfUseUrl { get; set; } = "";
    public string leaderboardId { get; set; } = "";
    public AdsSettings ads { get; set; } = new();

    /// <summary>Where the shipped settings file lies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "config", "settings.json");

    /// <summary>The settings of this run: loaded from <see cref="DefaultPath"/> on first use unless set before.</summary>
    /// <exception cref="GameSettingsException">The file is missing or broken.</exception>
    public static GameSettings Current
    {
        get => current ??= Load(DefaultPath);
        set => current = value;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and checks a settings file.</summary>
    /// <exception cref="GameSettingsException">The file is missing, not valid JSON, or a value is missing or wrong.</exception>
    public static GameSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameSettingsException(path, $"cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Parses and checks settings text; <paramref name="path"/> names the source in errors.</summary>
    /// <exception cref="GameSettingsException">The text is not valid JSON, or a value is missing or wrong.</exception>
    public static GameSettings Parse(string json, string path)
    {
        GameSettings? settings;
        try { settings = JsonSerializer.Deserialize<GameSettings>(json, Options); }
        catch (JsonException e)
        {
            string where = e.Path is { Length: > 0 } p ? $" at {p}" : "";
            throw new GameSettingsException(path, $"is not valid{where}: {FirstSentence(e.Message)}");
        }
        if (settings == null) throw new GameSettingsException(path, "is empty");
        settings.Validate(path);
        return settings;
    }

    private void Validate(string path)
    {
        // Surrounding blanks in a hand-edited file are typing slips; the opener refuses them, so they go here.
        privacyPolicyUrl = privacyPolicyUrl?.Trim() ?? "";
        termsOfUseUrl = termsOfUseUrl?.Trim() ?? "";
        leaderboardId = leaderboardId?.Trim() ?? "";
        RequireWebAddress(path, nameof(privacyPolicyUrl), privacyPolicyUrl);
        RequireWebAddress(path, nameof(termsOfUseUrl), termsOfUseUrl);
        RequireText(path, nameof(leaderboardId), leaderboardId);
        if (ads == null) throw new GameSettingsException(path, "has no \"ads\" section");
        RequireText(path, "ads." + nameof(AdsSettings.interstitialUnitId), ads.interstitialUnitId);
        RequireText(path, "ads." + nameof(AdsSettings.rewardedUnitId), ads.rewardedUnitId);
        if (!float.IsFinite(ads.loadDelaySeconds) || ads.loadDelaySeconds < 0f)
            throw new GameSettingsException(path, "ads.loadDelaySeconds must be a number of seconds, 0 or more");
    }

    private static void RequireText(string path, string name, string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new GameSettingsException(path, $"{name} is missing or empty");
    }

    private static void RequireWebAddress(string path, string name, string? value)
    {
        RequireText(path, name, value);
        // The browser opener's own rule, so an address accepted here is never refused when the player clicks it.
        if (!Ascend.Engine.Services.WebAddress.IsAllowed(value, out _))
            throw new GameSettingsException(path, $"{name} \"{value}\" is not an http or https address");
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }
}
