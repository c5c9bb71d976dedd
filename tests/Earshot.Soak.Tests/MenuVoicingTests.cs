using System.Numerics;
using Earshot.Content.Scenes;
using Earshot.Playthrough;
using Earshot.Testing;

namespace Earshot.Soak.Tests;

public class MenuVoicingTests
{
    // Each voicing request used to keep its own routine until the menu voice fell silent, so steady
    // swiping piled up about 1000 routines a minute.
    [Fact]
    public void Swiping_on_without_a_pause_in_the_menu_keeps_the_running_routines_bounded()
    {
        using var f = new SceneFixture();
        _ = new Story(f, MainMenuScene.Name);
        f.Run(10);
        // Up, down, up...: each choice's name cuts the last one off, so the voice is never silent for a minute.
        for (int i = 0; i < 240; i++)
        {
            var (from, to) = i % 2 == 0 ? (new Vector2(640, 300), new Vector2(640, 420)) : (new Vector2(640, 420), new Vector2(640, 300));
            f.Touches.Swipe(f.Time, from, to, 0.05);
            f.Run(0.25);
        }
        Assert.True(f.Runtime.Routines.Count < 20, $"{f.Runtime.Routines.Count} routines run after a minute of swiping");
    }
}
