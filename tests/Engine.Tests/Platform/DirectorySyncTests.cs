/*
 * Checks that flushing a folder returns null on success and, on Linux, a message naming the folder
 * that could not be opened.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DirectorySyncTests
{
    [Fact]
    public void A_folder_is_flushed_and_a_missing_one_is_named_with_the_reason()
    {
        var dir = Directory.CreateTempSubdirectory("stonehead-sync").FullName;
        try
        {
            Assert.Null(DirectorySync.Flush(dir));
            var missing = Path.Combine(dir, "gone");
            // Only the start is compared, which leaves the error number open.
            if (OperatingSystem.IsLinux()) Assert.StartsWith($"the folder '{missing}' could not be opened to flush it (error ", DirectorySync.Flush(missing));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
