/*
 * Gives a JSON string when the save file is absent or undecodable, otherwise a JSON object of its
 * fields. It bypasses GameController, so no backup restore, fresh record or range correction
 * alters what is reported.
 */
using Haulvane.Engine;
using Haulvane.Engine.Automation;

namespace Haulvane.State;

/// <summary>The automation command "save": the decoded save record as JSON, "missing" or "corrupt".</summary>
public static class SaveCommands
{
    /// <summary>Reads the save file of the running game without changing it.</summary>
    public static string Save(CommandContext c)
    {
        if (c.Args.Length != 0) throw new CommandFailedException("usage: save");
        var path = Path.Combine(c.Runtime.Options.DataDirectory, SaveStore.FileName);
        if (!File.Exists(path)) return AutomationJson.Quote("missing");
        TruckGameData data;
        // Decode wraps parsing errors in SaveFileFormatException; a file deleted since the
        // existence check raises an IOException, so that also reads as "corrupt".
        try { data = SaveFileFormat.Decode(BoundedFile.Read(path, SaveStore.MaxBytes)); }
        catch (Exception e) when (e is SaveFileFormatException or IOException or UnauthorizedAccessException)
        {
            return AutomationJson.Quote("corrupt");
        }
        // Values appear as stored: a CurrentTruck of -1 shows as -1, though GameController.Load
        // would turn it into 0.
        return "{" + $"\"TotalCash\":{AutomationJson.Format(data.TotalCash)},"
            + $"\"IsTrucksDataPopulated\":{AutomationJson.Format(data.IsTrucksDataPopulated)},"
            + $"\"TotalTrucks\":{AutomationJson.Format(data.TotalTrucks)},"
            + $"\"CurrentTruck\":{AutomationJson.Format(data.CurrentTruck)},"
            + $"\"TruckUnlockedOrNot\":{AutomationJson.Format(data.TruckUnlockedOrNot)}" + "}";
    }
}
