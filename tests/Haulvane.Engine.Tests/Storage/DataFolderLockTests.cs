using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Storage;

/// <summary>One run at a time on a data folder: the second is refused while the first holds it, and not after.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("hv-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_claim_is_refused_with_one_line_while_the_first_holds_the_folder_and_taken_once_it_is_let_go()
    {
        var first = DataFolderLock.TryTake(dir, out var none);
        Assert.NotNull(first);
        Assert.True(first.Held);
        Assert.Null(none);

        Assert.Null(DataFolderLock.TryTake(dir, out var problem));
        Assert.Contains($"is running on the data folder {dir}", problem);
        Assert.DoesNotContain('\n', problem!);

        first.Dispose();
        using var again = DataFolderLock.TryTake(dir, out _);
        Assert.True(again is { Held: true });
    }
}
