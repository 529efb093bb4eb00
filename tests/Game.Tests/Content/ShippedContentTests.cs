/*
 * Runs ContentCheck over the shipped root; the file count keeps an empty folder from passing as
 * free of problems.
 */
using _Game;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_content_file_loads()
    {
        var problems = ContentCheck.Run(ContentLoader.ShippedRoot, GameContent.CreateTypeRegistry(), out int files, GameContent.FileReaders);
        Assert.Empty(problems);
        Assert.True(files >= 4);
    }
}
