/*
 * Reads the table of keys and pad buttons out of the playing guide and compares it cell by cell
 * with a new default KeyBindings, so a changed default fails here until the guide follows.
 */
using Earshot.Input;

namespace Earshot.Tests.Input;

/// <summary>The table of every action's default keys and pad button in docs/playing.md is the one the game has.</summary>
public class PlayingKeysTests
{
    const string Header = "| action | keys | pad |";

    static string[] TableRows()
    {
        // The tests run from a build folder, so the root is found by climbing until a folder holds
        // the solution file.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Earshot.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        var lines = File.ReadAllLines(Path.Combine(root.FullName, "docs", "playing.md"));
        int at = Array.IndexOf(lines, Header);
        Assert.True(at >= 0, $"docs/playing.md has no table headed '{Header}'");
        // Skips the header and the rule line under it, and ends at the first line that does not
        // start with a bar.
        return lines.Skip(at + 2).TakeWhile(l => l.StartsWith('|')).ToArray();
    }

    static string[] Cells(string row) => row.Trim('|').Split('|').Select(c => c.Trim()).ToArray();

    static string Names(IEnumerable<string> names) => string.Join(", ", names.Select(n => $"`{n}`"));

    [Fact]
    public void The_playing_guide_names_each_action_s_default_keys_and_button_as_the_game_has_them()
    {
        var defaults = new KeyBindings();
        var rows = TableRows();
        var seen = new List<KeyAction>();
        foreach (var row in rows)
        {
            var cells = Cells(row);
            Assert.True(cells.Length == 3, $"the row '{row}' has not three cells");
            // IsDefined is needed because TryParse also accepts any number, such as 999.
            Assert.True(Enum.TryParse(cells[0].Trim('`'), out KeyAction action) && Enum.IsDefined(action), $"the row '{row}' names no action");
            seen.Add(action);
            string keys = Names(defaults.KeysOf(action).Select(k => k.ToString()));
            Assert.True(cells[1] == keys, $"the row '{row}' gives the keys {cells[1]}; the game has {keys}");
            var button = defaults.ButtonOf(action);
            string pad = button == GamepadButtons.None ? "none" : $"`{button}`";
            Assert.True(cells[2] == pad, $"the row '{row}' gives the pad {cells[2]}; the game has {pad}");
        }
        // Comparing whole lists catches a missing row, a repeated one and one out of the enum's
        // order.
        Assert.Equal(Enum.GetValues<KeyAction>(), seen);
    }
}
