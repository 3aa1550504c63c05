using System.Text.Json;
using Gearstorm.Game.Content;

namespace Gearstorm.Game.Core;

public static partial class Constant
{
    public const string DEFAULT_PACKAGE_ID = "com.gearstorm.desktop";
    /// <summary>Optional content file that may override the package id: <c>{ "packageId": "..." }</c>.</summary>
    public const string CONFIG_FILE = "config.json";

    private static string _packageId = DEFAULT_PACKAGE_ID;
    private static string _playerData = "PLAYER_DATA_" + DEFAULT_PACKAGE_ID;
    private static string _equipmentData = "EQUIPMENT_DATA_" + DEFAULT_PACKAGE_ID;
    private static string _gdprShowed = "GDPR_SHOWED_" + DEFAULT_PACKAGE_ID;
    private static string _consentSetup = "CONSENT_SETUP_" + DEFAULT_PACKAGE_ID;

    /// <summary>The application's package id; every settings-store key is built from it.</summary>
    public static string PACKAGE_ID => _packageId;
    public static string PLAYER_DATA => _playerData;
    public static string EQUIPMENT_DATA => _equipmentData;
    public static string GDPR_SHOWED => _gdprShowed;
    public static string CONSENT_SETUP => _consentSetup;

    /// <summary>
    /// Sets the package id and rebuilds the keys. The id ends up in file names (records kept aside), so only
    /// letters, digits, '.', '_' and '-' are taken.
    /// </summary>
    public static void SetPackageId(string packageId)
    {
        if (!IsValidPackageId(packageId))
            throw new ArgumentException($"Package id '{packageId}' may hold only letters, digits, '.', '_' and '-' (1 to 100 characters).", nameof(packageId));
        _packageId = packageId;
        _playerData = "PLAYER_DATA_" + packageId;
        _equipmentData = "EQUIPMENT_DATA_" + packageId;
        _gdprShowed = "GDPR_SHOWED_" + packageId;
        _consentSetup = "CONSENT_SETUP_" + packageId;
    }

    public static bool IsValidPackageId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 100) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-')) return false;
        return true;
    }

    /// <summary>
    /// Reads "packageId" from the optional <see cref="CONFIG_FILE"/> in the content folder; without the file or
    /// the member the default stays. A malformed file or value stops start-up with a message naming both.
    /// </summary>
    public static void LoadPackageId(string contentDir)
    {
        var path = Path.Combine(contentDir, CONFIG_FILE);
        if (!File.Exists(path)) { SetPackageId(DEFAULT_PACKAGE_ID); return; }
        string? id;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"Content file '{CONFIG_FILE}' must hold a JSON object.");
            if (!doc.RootElement.TryGetProperty("packageId", out var el)) { SetPackageId(DEFAULT_PACKAGE_ID); return; }
            if (el.ValueKind != JsonValueKind.String)
                throw new ContentException($"Content file '{CONFIG_FILE}', field 'packageId': expected a string.");
            id = el.GetString();
        }
        catch (JsonException e)
        {
            throw new ContentException($"Content file '{CONFIG_FILE}' is not valid JSON ({e.Message}).", e);
        }
        if (!IsValidPackageId(id))
            throw new ContentException($"Content file '{CONFIG_FILE}', field 'packageId': '{id}' may hold only letters, digits, '.', '_' and '-' (1 to 100 characters).");
        SetPackageId(id!);
    }

    // ---- derived values read from other parts of the game ------------------------------------------------------

    /// <summary>The screen manager points this at its tester flag.</summary>
    public static Func<bool> TesterFlagSource { get; set; } = static () => false;

    /// <summary>The services facade points this at remote configuration: (key, default) to value.</summary>
    public static Func<string, bool, bool> RemoteConfigBool { get; set; } = static (_, fallback) => fallback;

    public static bool IS_TESTER_TARVIK => TesterFlagSource();
    public static bool MOVING_JOYSTICK => RemoteConfigBool("MOVING_JOYSTICK", false);
    public static bool STATIC_JOYSTICK => RemoteConfigBool("STATIC_JOYSTICK", false);

    // The hooks belong to the scene that set them; a new game starts with the defaults.
    internal static readonly bool HooksResetRegistered = RegisterHookReset();

    private static bool RegisterHookReset()
    {
        Singletons.OnReset(static () =>
        {
            TesterFlagSource = static () => false;
            RemoteConfigBool = static (_, fallback) => fallback;
        });
        return true;
    }
}
