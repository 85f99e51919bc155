namespace Haulvane.TestSupport;

/// <summary>Where a window test's screenshots go when asked to be kept.</summary>
public static class Screenshots
{
    /// <summary>Copies the PNGs of a folder to $HV_KEEP_SHOTS, when set, for looking at them.</summary>
    public static void KeepFrom(string dir)
    {
        if (Environment.GetEnvironmentVariable("HV_KEEP_SHOTS") is not { Length: > 0 } keep || !Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir, "*.png"))
            File.Copy(f, System.IO.Path.Combine(Directory.CreateDirectory(keep).FullName, System.IO.Path.GetFileName(f)), true);
    }
}
