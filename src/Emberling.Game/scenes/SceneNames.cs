namespace Emberling.Game.Scenes;

/// <summary>The scene names, fixed strings shared with every screen that loads a scene.</summary>
public static class SceneNames
{
    public const string StartScene = "StartScene";
    public const string ARLoadingScene = "ARLoadingScene";
    public const string BornScene = "BornScene";
    public const string ARScene = "ARScene";
    public const string SceneGyro = "SceneGyro";
    public const string PhotoForward = "PhotoForward";

    /// <summary>The pet out of the room, on the player's desktop.</summary>
    public const string DesktopScene = "DesktopScene";
}
