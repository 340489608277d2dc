/*
 * Loads a small scene and checks which texts are handed to the recording backend for preparation,
 * and in what order. The scene is built inside the registered callback, which has run by the time
 * LoadSceneNow returns, and no frame is run afterwards.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tests.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class TextPrepTests
{
    [Fact]
    public void A_scene_just_built_hands_every_text_to_the_backend_those_on_screen_first()
    {
        var backend = new RecordingBackend();
        var world = new World(backend);
        world.Scenes.Register("Menu", scene =>
        {
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.AddChild(new Node("Panel"));
            // Created before the other texts but under a hidden panel, so it must come last in the
            // list.
            panel.AddChild(new Node("Secret")).AddComponent<UiText>().Text = "Hidden until opened";
            panel.SetActive(false);
            var title = canvas.AddChild(new Node("Title")).AddComponent<UiText>();
            title.Text = "Welcome";
            var body = canvas.AddChild(new Node("Body")).AddComponent<UiText>();
            body.Text = "Read me";
            body.Weight = FontWeight.Regular;
            // With no text set there is nothing to prepare, so no line is expected for it.
            canvas.AddChild(new Node("Empty")).AddComponent<UiText>();
        });
        Assert.True(world.Scenes.LoadSceneNow("Menu"));

        var prepared = backend.Calls.Where(c => c.StartsWith("prepare-text", StringComparison.Ordinal)).ToList();
        // The weight is part of each line: Bold where none was set, Regular where it was.
        Assert.Equal(["prepare-text Bold Welcome", "prepare-text Regular Read me", "prepare-text Bold Hidden until opened"], prepared);
    }
}
