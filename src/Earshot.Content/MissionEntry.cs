using Earshot.Game.Missions;

namespace Earshot.Content;

/// <summary>A mission file found and checked: the name it is played by, where it was, and what it says.</summary>
/// <param name="Name">The scene name it is started by: its file's name without the extension.</param>
/// <param name="Path">The file.</param>
/// <param name="File">The mission as read.</param>
/// <param name="FromPlayer">True for a player's own, from the data folder.</param>
public sealed record MissionEntry(string Name, string Path, MissionFile File, bool FromPlayer);
