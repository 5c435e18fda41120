using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;

namespace StackSiege.Game.Startup;

/// <summary>
/// Records the save version of this build and the install date in the preferences, and runs the save
/// converters when an older version's saves are found.
/// </summary>
public class GameVersionHandler : MonoSingleton<GameVersionHandler>
{
    public const int CURRENT_VERSION = 0;
    public const string VERSION_KEY = "zelko_game_version";
    public const string INSTALL_DATE_KEY = "zelko_install_date";

    /// <summary>What the version check found; fixed for the run.</summary>
    public struct Info
    {
        public bool wasUpdated;
        public bool firstInstall;
        public int loadedVersion;
        public int currentVersion;
    }

    /// <summary>Converts the saves of one version to the next.</summary>
    public delegate void SaveConverterDelegate();

    public readonly NamedLogger logger = new("GameVersionHandler");
    public Info versionInfo;
    public readonly Dictionary<int, SaveConverterDelegate> converterDict = new()
    {
        [0] = static () => { },
        [1] = static () => { },
    };

    protected override void Awake()
    {
        if (!RegisterPersistent()) return;

        int loaded = Prefs.GetInt(VERSION_KEY, 0);
        versionInfo = new Info
        {
            wasUpdated = loaded < CURRENT_VERSION,
            firstInstall = !Prefs.HasKey(INSTALL_DATE_KEY),
            loadedVersion = loaded,
            currentVersion = CURRENT_VERSION,
        };

        if (versionInfo.wasUpdated)
        {
            logger.LogWarning("Update detected, we'll try to convert saves...");
            for (int v = loaded; v < CURRENT_VERSION; v++)
            {
                if (!converterDict.TryGetValue(v, out var converter)) continue;
                logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Running converter for version {0}...", v));
                converter();
            }
            logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Saves converted from {0} to {1}.", loaded, CURRENT_VERSION));
        }

        string installDate = Prefs.HasKey(INSTALL_DATE_KEY)
            ? Prefs.GetString(INSTALL_DATE_KEY)
            : DateTime.Now.ToString(CultureInfo.CurrentCulture);
        Prefs.SetString(INSTALL_DATE_KEY, installDate);
        Prefs.SetInt(VERSION_KEY, CURRENT_VERSION);
    }

    /// <summary>The live handler's findings, or every field false or 0 when there is none.</summary>
    public static Info GetVersionInfo() => instance?.versionInfo ?? default;

    /// <summary>The stored install date; the current local time when none is stored or it cannot be read.</summary>
    public static DateTime GetInstallDate()
    {
        if (!Prefs.HasKey(INSTALL_DATE_KEY)) return DateTime.Now;
        string stored = Prefs.GetString(INSTALL_DATE_KEY);
        // written in the device's format; a file moved from another locale may still read in the invariant one
        if (DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var date)) return date;
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date)) return date;
        Log.Warning($"the install date \"{stored}\" cannot be read; the current time is used");
        return DateTime.Now;
    }
}
