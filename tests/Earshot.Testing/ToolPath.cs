namespace Earshot.Testing;

/// <summary>Finds the machine's tools (Xvfb, xvfb-run, xdotool, pulseaudio, ...) the one way: on PATH, as a shell would.</summary>
public static class ToolPath
{
    /// <summary>The first file called <paramref name="name"/> in PATH's folders, or null when there is none.</summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The tool called <paramref name="name"/>; when it is missing, fails with one line naming it and what brings
    /// it (<paramref name="debian"/>, such as "package xdotool").
    /// </summary>
    public static string Require(string name, string debian) =>
        Find(name) ?? throw new InvalidOperationException($"{name} is missing; `bash .ci/run` installs it (Debian {debian})");
}
