/*
 * Checks how a start of the game compares the version stored in Prefs with the current one, which
 * is 0 here. A test sets up a host and, where Prefs are used, a temporary data folder, stores what
 * an earlier start would have left, then creates a handler and reads the outcome through static
 * methods. Older versions are negative numbers, since they must lie below 0. Converters have to be
 * registered before the handler makes its check, which NewHandler arranges.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Startup;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class VersionTests
{
    /// <summary>
    /// Creates the handler inside a creation scope and runs the callback before that scope closes.
    /// Converters added by the callback are therefore in place when the handler makes its check.
    /// The scope is disposed on return, so callers can read the result at once, without stepping
    /// the host.
    /// </summary>
    static GameVersionHandler NewHandler(Action<GameVersionHandler>? beforeAwake = null)
    {
        using (World.Current.BeginCreation())
        {
            var handler = new GameObject("GameVersionHandler").AddComponent<GameVersionHandler>();
            beforeAwake?.Invoke(handler);
            return handler;
        }
    }

    [Fact]
    public void FirstStartIsAnInstallNotAnUpdateAndTheNextStartKnowsIt()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        NewHandler();
        var first = GameVersionHandler.GetVersionInfo();
        Assert.True(first.firstInstall);
        Assert.False(first.wasUpdated);
        // The loaded version is 0, the same as the current one, so the numbers alone do not reveal
        // an install; firstInstall does.
        Assert.Equal(0, first.loadedVersion);
        Assert.Equal(0, first.currentVersion);
        Assert.True(Prefs.HasKey("zelko_game_version"));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Prefs.GetInt("zelko_game_version", -1));
        string installDate = Prefs.GetString("zelko_install_date");
        Assert.InRange(GameVersionHandler.GetInstallDate(), DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        Assert.DoesNotContain(log.Lines, l => l.message.StartsWith("GameVersionHandler"));

        // Plays the second start: a new host, with Prefs loaded again while the same temporary
        // folder is in use. The install date must come back unchanged, not be stamped anew.
        new HeadlessHost();
        Prefs.Load();
        NewHandler();
        Assert.False(GameVersionHandler.GetVersionInfo().firstInstall);
        Assert.Equal(installDate, Prefs.GetString("zelko_install_date"));
    }

    [Fact]
    public void OlderStoredVersionRunsTheRegisteredConvertersInOrderAndStoresTheCurrentOne()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        Prefs.SetInt("zelko_game_version", -3);
        // Not a date on purpose: an update must leave whatever is stored here alone.
        Prefs.SetString("zelko_install_date", "kept");
        var ran = new List<int>();
        using var log = new LogCapture();

        NewHandler(h =>
        {
            // Versions -3 and -1 have converters and -2 has none. The gap must be stepped over
            // without ending the run, so the list ends up as -3, -1.
            h.converterDict[-3] = () => ran.Add(-3);
            h.converterDict[-1] = () => ran.Add(-1);
        });

        var info = GameVersionHandler.GetVersionInfo();
        Assert.True(info.wasUpdated);
        Assert.False(info.firstInstall);
        Assert.Equal(-3, info.loadedVersion);
        Assert.Equal(new[] { -3, -1 }, ran);
        Assert.Equal(new[]
        {
            "GameVersionHandler | Update detected, we'll try to convert saves...",
            "GameVersionHandler | Running converter for version -3...",
            "GameVersionHandler | Running converter for version -1...",
            "GameVersionHandler | Saves converted from -3 to 0.",
        }, log.Messages(LogSeverity.Warning));
        Assert.Equal(0, Prefs.GetInt("zelko_game_version", -1));
        Assert.Equal("kept", Prefs.GetString("zelko_install_date"));
    }

    [Fact]
    public void VersionWithoutConvertersStillReportsTheUpdate()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        Prefs.SetInt("zelko_game_version", -2);
        using var log = new LogCapture();
        NewHandler();
        // With nothing registered for -2 there is no "Running converter" line, yet both the
        // opening and closing warnings appear.
        Assert.Equal(new[]
        {
            "GameVersionHandler | Update detected, we'll try to convert saves...",
            "GameVersionHandler | Saves converted from -2 to 0.",
        }, log.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void WithoutAHandlerTheInfoIsAllFalseOrZero()
    {
        new HeadlessHost();
        // No handler was created in this world, so the static call has to answer with the default
        // value instead of failing.
        Assert.Equal(default, GameVersionHandler.GetVersionInfo());
    }

    [Fact]
    public void UnreadableInstallDateFallsBackToNow()
    {
        new HeadlessHost();
        using var folder = new TempDataFolder();
        Prefs.SetString("zelko_install_date", "the day we met");
        using var log = new LogCapture();
        Assert.InRange(GameVersionHandler.GetInstallDate(), DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        // The fallback must leave exactly one warning, so an unreadable date does not pass
        // unnoticed.
        Assert.Single(log.Messages(LogSeverity.Warning));
    }
}
