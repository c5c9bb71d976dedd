namespace Earshot.Content.Scenes;

/// <summary>The physics layers the scenes use.</summary>
public static class Layers
{
    /// <summary>Ground, walls and everything else the sight can rest on.</summary>
    public const int World = 0;

    /// <summary>The player's own body, which the sight must look through.</summary>
    public const int Player = 2;

    /// <summary>Enemies, for the enemy ray and the shot.</summary>
    public const int Enemy = 8;
}
