/*
 * Builds small folder trees and checks which folder ShippedFiles.FolderFor picks for a given code
 * folder. Resources is expected only when it exists and the code sits in Contents/MacOS; a MacOS
 * folder outside Contents, or another folder inside it, keeps its data beside the code.
 */
using Earshot.Runtime.Storage;
using Earshot.Testing;

namespace Earshot.Runtime.Tests.Storage;

public class ShippedFilesTests
{
    // The code's folder and the folders made beside it, relative to a fresh folder; the folder the data is read from.
    [Theory]
    [InlineData("Earshot.app/Contents/MacOS", "Earshot.app/Contents/Resources", "Earshot.app/Contents/Resources")]
    [InlineData("Earshot.app/Contents/MacOS/", "Earshot.app/Contents/Resources", "Earshot.app/Contents/Resources")]
    [InlineData("Earshot.app/Contents/MacOS", "", "Earshot.app/Contents/MacOS")]
    [InlineData("game/MacOS", "game/Resources", "game/MacOS")]
    [InlineData("Contents/bin", "Contents/Resources", "Contents/bin")]
    [InlineData("earshot-linux-x64", "Resources", "earshot-linux-x64")]
    public void A_bundle_reads_its_data_from_Resources_and_everything_else_beside_its_code(string code, string made, string expected)
    {
        using var f = new SceneFixture();
        Directory.CreateDirectory(Path.Combine(f.DataFolder, code));
        if (made.Length > 0) Directory.CreateDirectory(Path.Combine(f.DataFolder, made));
        string folder = ShippedFiles.FolderFor(Path.Combine(f.DataFolder, code));
        // Both sides are made full paths and a trailing separator is trimmed, so the row ending in
        // a slash compares equal.
        Assert.Equal(Path.GetFullPath(Path.Combine(f.DataFolder, expected)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));
    }
}
