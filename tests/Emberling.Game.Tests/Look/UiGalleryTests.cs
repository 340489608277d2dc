/*
 * Runs the widget gallery headless and checks that it contains each kind of widget and that its
 * controls respond to a pointer and typed text. Load builds the world, records its trace and runs
 * one frame; Click then presses and releases at a button's click point. Results are read mostly
 * from the trace lines, so a test sees what the interface reported, in addition to the state of
 * its nodes.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.UI;
using Emberling.Game.Content.Gallery;

namespace Emberling.Game.Tests.Look;

public class UiGalleryTests
{
    private static (World World, RawInput Input, List<string> Trace) Load()
    {
        var world = new World(new NullBackend(540, 960));
        var trace = new List<string>();
        // The first two words of each trace line are dropped, so expected lines start at the
        // event, such as "show Panel_Popup". The listener is added before the scene loads, so
        // lines from loading are recorded as well.
        world.Trace.AddListener(l => trace.Add(string.Join(' ', l.Split(' ').Skip(2))));
        UiGallery.Register(world.Scenes);
        world.Scenes.LoadSceneNow(UiGallery.SceneName);
        var input = new RawInput();
        world.RunFrame(1f / 60, input);
        return (world, input, trace);
    }

    private static void Click(World world, RawInput input, string name)
    {
        var target = ScriptRunner.FindTarget(world, name) ?? throw new InvalidOperationException("no button " + name);
        input.Pointer = target.ClickPoint;
        // Press and release need a frame each, since the world reads the input once per frame. The
        // same RawInput has to be passed throughout.
        input.PrimaryDown = true;
        world.RunFrame(1f / 60, input);
        input.PrimaryDown = false;
        world.RunFrame(1f / 60, input);
    }

    [Fact]
    public void The_gallery_shows_every_kind_of_widget()
    {
        var (world, _, _) = Load();
        var all = world.AllNodes().ToList();
        Assert.Contains(all, n => n.GetComponent<Canvas>() != null);
        Assert.True(all.Count(n => n.GetComponent<Button>() != null) > 10);
        // The property patterns do not match null, so nodes without the component are simply
        // passed over.
        Assert.Contains(all, n => n.GetComponent<Slider>() is { DisplayOnly: true });
        Assert.Contains(all, n => n.GetComponent<Slider>() is { DisplayOnly: false });
        Assert.Contains(all, n => n.GetComponent<TextInput>() != null);
        Assert.Contains(all, n => n.GetComponent<RawImage>() != null);
        Assert.Contains(all, n => n.GetComponent<RatioFitter>() != null);
        Assert.Contains(all, n => n.GetComponent<UiImage>() is { Type: ImageType.Filled });
        Assert.Contains(all, n => n.GetComponent<UiText>() is { Outline: not null });
        Assert.Contains(all, n => n.GetComponent<UiText>() is { BestFit: true });
    }

    [Fact]
    public void Clicks_count_taps_switch_tabs_open_the_popup_and_name_the_pet()
    {
        var (world, input, trace) = Load();
        Click(world, input, "TapMe");
        Click(world, input, "TapMe");
        Assert.Contains("text TapCount Taps: 2", trace);
        // The button was asked for as TapMe, but the trace names the full path of the node that
        // was clicked.
        Assert.Contains("click GalleryCanvas/Column/Pages/Panel_Widgets/Actions/TapButton", trace);

        Click(world, input, "ShowPopup");
        Assert.Contains("show Panel_Popup", trace);
        // The popup covers the page: the tap button underneath cannot be reached.
        var tap = world.Find("TapButton")!.GetComponent<Button>()!;
        // The press is aimed at the covered button's own click point, so a third tap would be
        // counted if the popup let it through.
        input.Pointer = tap.ClickPoint;
        input.PrimaryDown = true;
        world.RunFrame(1f / 60, input);
        input.PrimaryDown = false;
        world.RunFrame(1f / 60, input);
        Assert.DoesNotContain("text TapCount Taps: 3", trace);
        Click(world, input, "Close");
        Assert.Contains("hide Panel_Popup", trace);

        Click(world, input, "NameInput");
        input.Typed.Append("Ember");
        world.RunFrame(1f / 60, input);
        // Typed text stays in the input until it is cleared; left there, the next frame would type
        // it again.
        input.Typed.Clear();
        Click(world, input, "NameOk");
        Assert.Contains("text Greeting Hello, Ember!", trace);

        Click(world, input, "ShowLooks");
        Assert.Contains("hide Panel_Widgets", trace);
        Assert.Contains("show Panel_Looks", trace);
        // Once its page is hidden, the button must no longer be found by name.
        Assert.Null(world.Find("TapButton"));
    }
}
