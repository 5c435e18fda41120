using Xunit;

namespace StackSiege.TestSupport;

/// <summary>A test that needs file permissions to hold for this user; skipped when it reads a file it has no right to (root does).</summary>
public sealed class PermissionsFactAttribute : FactAttribute
{
    public PermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "file modes are a Unix matter";
            return;
        }
        string probe = Path.Combine(Path.GetTempPath(), $"stacksiege-permission-probe-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllText(probe, "x");
            File.SetUnixFileMode(probe, UnixFileMode.None);
            File.ReadAllText(probe);
            Skip = $"{Environment.UserName} reads files without read permission (root does), so a denied read cannot be made";
        }
        catch (UnauthorizedAccessException)
        {
            // permissions hold: the test can run
        }
        finally
        {
            File.Delete(probe);
        }
    }
}
