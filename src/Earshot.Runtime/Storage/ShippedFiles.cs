namespace Earshot.Runtime.Storage;

/// <summary>
/// Where the files shipped with the game (its assets, the OpenAL Soft settings, the icon) are: beside its
/// assemblies, except in a macOS app bundle, whose code sits in Contents/MacOS and whose data in Contents/Resources.
/// </summary>
public static class ShippedFiles
{
    static readonly Lazy<string> Shared = new(() => FolderFor(AppContext.BaseDirectory));

    /// <summary>The folder of the shipped files of this process.</summary>
    public static string Folder => Shared.Value;

    /// <summary>
    /// The folder of the shipped files for code in <paramref name="baseDirectory"/>: its sibling Resources folder when it
    /// is a bundle's Contents/MacOS and that folder exists, else <paramref name="baseDirectory"/> itself.
    /// </summary>
    public static string FolderFor(string baseDirectory)
    {
        var code = new DirectoryInfo(Path.TrimEndingDirectorySeparator(baseDirectory));
        if (code.Name == "MacOS" && code.Parent is { Name: "Contents" } contents)
        {
            var resources = Path.Combine(contents.FullName, "Resources");
            if (Directory.Exists(resources)) return resources + Path.DirectorySeparatorChar;
        }
        return baseDirectory;
    }
}
