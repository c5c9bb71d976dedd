using System.Text.Json;

namespace Earshot.Game.Missions;

/// <summary>Reads a mission file and checks it whole: the file is played as read, or named with its fault.</summary>
public static class MissionFileReader
{
    /// <summary>A mission file is a page of text; anything larger is no mission.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The mission in <paramref name="path"/>, checked by <paramref name="check"/>; throws <see cref="MissionFileException"/> naming the fault.</summary>
    public static MissionFile Read(string path, MissionFileCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes) throw new MissionFileException(path, "file", $"{info.Length} bytes; a mission file is at most {MaxBytes}");
            // A pipe or a device shows no length, as an empty file does, and reading one may wait for ever.
            if (info.Exists && info.Length == 0) throw new MissionFileException(path, "file", "it is empty, or not a regular file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MissionFileException(path, "file", "cannot be read: " + e.Message);
        }
        var mission = Parse(bytes, path);
        check.Check(mission, path);
        return mission;
    }

    /// <summary>The mission in <paramref name="json"/>, not yet checked; <paramref name="path"/> names it in a fault.</summary>
    public static MissionFile Parse(ReadOnlySpan<byte> json, string path)
    {
        try
        {
            return JsonSerializer.Deserialize(json, MissionFileJson.Default.MissionFile)
                ?? throw new MissionFileException(path, "file", "null is no mission");
        }
        catch (JsonException e)
        {
            throw new MissionFileException(path, Field(e.Path), Reason(e));
        }
    }

    // "$.enemies[0].hums" is shown as "enemies[0].hums"; the root as "file".
    static string Field(string? path) => path is null or "$" ? "file" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;

    static string Reason(JsonException e)
    {
        string message = e.Message;
        string line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
        // The library's own messages are long and name .NET types: say it as a player would read it.
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return "unknown field";
        if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal)) return "not the kind of value this field holds" + line;
        if (message.StartsWith("The JSON", StringComparison.Ordinal) || message.Contains("invalid", StringComparison.Ordinal) || message.StartsWith("Expected", StringComparison.Ordinal))
            return "not valid JSON" + line;
        return message;
    }
}
