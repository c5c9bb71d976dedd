namespace Earshot.Runtime.Audio;

/// <summary>An asset file is missing or cannot be read; the message names the file and says why, in one line.</summary>
public sealed class AssetLoadException : Exception
{
    /// <summary>An error about <paramref name="path"/>.</summary>
    public AssetLoadException(string path, string reason, Exception? inner = null)
        : base($"cannot load {path}: {reason}", inner)
    {
        Path = path;
    }

    /// <summary>The file that failed.</summary>
    public string Path { get; }
}
