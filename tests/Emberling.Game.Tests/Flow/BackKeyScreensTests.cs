using Emberling.Engine.Input;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Flow;

/// <summary>Escape on the screens around the room: what each closes or leaves; none of them quits.</summary>
[Collection(StaticStateCollection.Name)]
public class BackKeyScreensTests
{
    [Theory]
    // scene, what is opened first, the scene after Escape, a panel Escape hides ("" for none)
    [InlineData(SceneNames.StartScene, "", SceneNames.StartScene, "")]
    [InlineData(SceneNames.BornScene, "", SceneNames.BornScene, "Panel_Guide")]
    [InlineData("SceneGyro", "", SceneNames.StartScene, "")]
    [InlineData("UiGallery", "ShowPopup", "UiGallery", "Panel_Popup")]
    public void Escape_closes_the_top_card_or_goes_back_and_never_quits(string scene, string click, string after, string hides)
    {
        var rig = new GameRig(profile: Emberling.Device.AR.DeviceProfile.NotCapable).Load(scene);
        rig.Run(1.5f);
        if (click.Length > 0) rig.Tap(rig.World.FindComponents<Engine.UI.Button>().First(b => b.OnClick.Names.Contains(click)).Node.Name);
        var panel = hides.Length > 0 ? rig.World.AllNodes().First(n => n.Name == hides) : null;
        if (panel != null) Assert.True(panel.ActiveInHierarchy, hides + " is not open");

        rig.Key(Key.Escape);
        rig.Run(0.5f);
        Assert.False(rig.World.QuitRequested);
        Assert.Equal(after, rig.ActiveScene);
        if (panel != null) Assert.False(panel.ActiveInHierarchy, hides + " is still open");
    }
}
