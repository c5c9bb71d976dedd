/*
 * Checks that flushing an existing folder succeeds on Linux and macOS only, and that a missing
 * folder gives false instead of throwing.
 */
using Earshot.Runtime.Storage;

namespace Earshot.Runtime.Tests.Storage;

public class FolderFlushTests
{
    [Fact]
    public void A_folder_is_flushed_where_the_platform_can_and_a_missing_one_is_not()
    {
        var folder = Directory.CreateTempSubdirectory("earshot-flush-").FullName;
        try
        {
            bool canFlush = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
            Assert.Equal(canFlush, FolderFlush.Flush(folder));
            Assert.False(FolderFlush.Flush(Path.Combine(folder, "missing")));
        }
        finally
        {
            // Also runs after a failed assert.
            Directory.Delete(folder, recursive: true);
        }
    }
}
