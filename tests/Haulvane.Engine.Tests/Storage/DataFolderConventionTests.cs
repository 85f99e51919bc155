/*
 * Checks the rule that picks the default data folder from a system, a variable lookup, a home
 * folder and an application name. All four are passed in, so the machine running the test has no
 * say in the result.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Storage;

/// <summary>The default data folder on each desktop system, worked out from a given environment on any system.</summary>
public class DataFolderConventionTests
{
    /// <summary>
    /// A trailing separator is not doubled, an empty or relative XDG_DATA_HOME falls back to the
    /// home folder, and variables belonging to another system are ignored.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=/srv/ann/data", "/home/ann", "/srv/ann/data/Haulvane")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=/srv/ann/data/", "/home/ann", "/srv/ann/data/Haulvane")]
    [InlineData(DesktopSystem.Linux, "", "/home/ann", "/home/ann/.local/share/Haulvane")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=", "/home/ann", "/home/ann/.local/share/Haulvane")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME=data;APPDATA=C:\\Roaming", "/home/ann", "/home/ann/.local/share/Haulvane")]
    [InlineData(DesktopSystem.Windows, "APPDATA=D:\\Profiles\\ann\\Roaming;XDG_DATA_HOME=/srv/ann/data", "C:\\Users\\ann", "D:\\Profiles\\ann\\Roaming\\Haulvane")]
    [InlineData(DesktopSystem.Windows, "APPDATA=D:\\Roaming\\", "C:\\Users\\ann", "D:\\Roaming\\Haulvane")]
    [InlineData(DesktopSystem.Windows, "", "C:\\Users\\ann", "C:\\Users\\ann\\AppData\\Roaming\\Haulvane")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME=/srv/ann/data;APPDATA=C:\\Roaming", "/Users/ann", "/Users/ann/Library/Application Support/Haulvane")]
    public void Each_system_keeps_the_data_folder_where_its_convention_says(DesktopSystem system, string environment, string home, string expected)
    {
        // "XDG_DATA_HOME=" yields an empty value, which is a different case from an absent
        // variable. Dropping empty pieces lets "" mean no variables; otherwise v[1] would fail.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // The lookup gives null for a variable that is not set.
        Assert.Equal(expected, DataFolderConvention.For(system, variables.GetValueOrDefault, home, "Haulvane"));
    }
}
