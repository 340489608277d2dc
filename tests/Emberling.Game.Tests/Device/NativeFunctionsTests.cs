using Emberling.Device.Native;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class NativeFunctionsTests
{
    private const float Frame = 1f / 60;

    private sealed class RecordingStarter : IProcessStarter
    {
        public List<(string Program, List<string> Arguments)> Started { get; } = [];

        public bool Start(string program, IReadOnlyList<string> arguments)
        {
            Started.Add((program, arguments.ToList()));
            return true;
        }

        public bool OpenWithShell(string target)
        {
            Started.Add(("(shell)", [target]));
            return true;
        }
    }

    private sealed class Rig : IDisposable
    {
        public Rig(CameraPermissionMode permission = CameraPermissionMode.Ask)
        {
            World = new World(new NullBackend(540, 960), new ManualClock(new DateTime(2024, 2, 3, 21, 5, 7)));
            World.Trace.AddListener(Trace.Add);
            Native = new SimulatedNativeFunctions(World, new Gallery(Folder.Path), Clipboard, Starter, permission);
        }

        public TempFolder Folder { get; } = new();

        public World World { get; }

        public SimulatedNativeFunctions Native { get; }

        public MemoryClipboard Clipboard { get; } = new();

        public RecordingStarter Starter { get; } = new();

        public List<string> Trace { get; } = [];

        public void Run(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.RunFrame(Frame);
        }

        public void Dispose() => Folder.Dispose();
    }

    private static Image Picture()
    {
        var image = new Image(4, 3);
        image.Fill(new Color(200, 100, 50));
        return image;
    }

    [Fact]
    public void A_gallery_save_writes_a_png_named_after_the_title_in_the_album()
    {
        using var rig = new Rig();
        var path = rig.Native.SaveImageToGallery(Picture(), "Screenshot-24-02-03-09-05-07").Path;
        Assert.Equal(Path.Combine(rig.Folder.Path, "Screenshot-24-02-03-09-05-07.png"), path);
        var bytes = File.ReadAllBytes(path!);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);

        var second = rig.Native.SaveImageToGallery(Picture(), "Screenshot-24-02-03-09-05-07").Path;
        Assert.EndsWith("Screenshot-24-02-03-09-05-07-2.png", second);
        Assert.Empty(Directory.GetFiles(rig.Folder.Path, "*.part"));
    }

    [Fact]
    public void A_save_to_a_full_disk_or_a_read_only_folder_leaves_no_partial_file_and_says_which()
    {
        using var rig = new Rig();
        using var disk = SmallDisk.Over(rig.Folder.Path);
        if (disk == null) return;
        disk.Fill();
        var picture = new Image(64, 64);
        for (var i = 0; i < 64 * 64; i++) picture.SetPixel(i % 64, i / 64, new Color((byte)(i * 7), (byte)(i * 13), (byte)i));
        Assert.Equal(GallerySave.Failed(GalleryFailure.DiskFull), rig.Native.SaveImageToGallery(picture, "Screenshot-24-02-03-09-05-07"));
        Assert.Equal(["filler"], Directory.GetFiles(rig.Folder.Path).Select(Path.GetFileName));

        disk.Empty();
        disk.MakeReadOnly();
        Assert.Equal(GallerySave.Failed(GalleryFailure.NotWritable), rig.Native.SaveImageToGallery(picture, "Screenshot-24-02-03-09-05-07"));
        Assert.Equal(GallerySave.Failed(GalleryFailure.NotWritable), rig.Native.SaveImageToGallery(picture, "Shot", album: "Album"));
        Assert.Empty(Directory.GetFileSystemEntries(rig.Folder.Path));
    }

    [Theory]
    [InlineData("../../etc/passwd", "_.._etc_passwd")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j", "a_b_c_d_e_f_g_h_i_j")]
    [InlineData("...hidden", "hidden")]
    [InlineData("  \t\n ", "Image")]
    [InlineData("///", "Image")]
    [InlineData("Pet photo (1).", "Pet photo (1)")]
    public void Titles_become_safe_file_names(string title, string expected)
    {
        Assert.Equal(expected, Gallery.SafeName(title, "Image"));
    }

    [Fact]
    public void A_hostile_title_or_album_stays_inside_the_pictures_folder()
    {
        using var rig = new Rig();
        var path = rig.Native.SaveImageToGallery(Picture(), "../../escape", album: "../outside").Path;
        Assert.NotNull(path);
        Assert.StartsWith(rig.Folder.Path + Path.DirectorySeparatorChar, Path.GetFullPath(path));
        Assert.Equal(rig.Folder.Path, Path.GetDirectoryName(Path.GetDirectoryName(path)));
        Assert.Equal(Gallery.MaxNameLength, Gallery.SafeName(new string('x', 500), "Image").Length);
    }

    [Theory]
    [InlineData("https://store.example/store/apps/details?id=com.ember.ambra", true)]
    [InlineData("HTTPS://store.example/x", true)]
    [InlineData("http://store.example/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://store.example/x y", false)]
    [InlineData("https://store.example/x\n--help", false)]
    [InlineData("https://user:pass@store.example/", false)]
    [InlineData("-https://store.example/", false)]
    [InlineData("store.example/x", false)]
    [InlineData("", false)]
    public void The_opener_passes_only_https_addresses_as_one_argument(string address, bool opened)
    {
        using var rig = new Rig();
        Assert.Equal(opened, rig.Native.OpenUrl(address));
        if (opened)
        {
            var (program, arguments) = Assert.Single(rig.Starter.Started);
            Assert.Equal("xdg-open", program);
            Assert.StartsWith("https://", Assert.Single(arguments));
        }
        else
        {
            Assert.Empty(rig.Starter.Started);
            Assert.Contains(rig.Trace, t => t.EndsWith("open refused", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(HostSystem.Linux, "xdg-open")]
    [InlineData(HostSystem.MacOS, "/usr/bin/open")]
    [InlineData(HostSystem.Windows, "(shell)")]
    public void Each_system_opens_an_address_with_its_own_opener(HostSystem system, string program)
    {
        var starter = new RecordingStarter();
        var opener = new AddressOpener(starter, system: system);
        Assert.True(opener.Open("https://store.example/x?id=1"));
        Assert.False(opener.Open("http://store.example/x"));
        Assert.Equal((program, "https://store.example/x?id=1"), Assert.Single(starter.Started) is var (p, a) ? (p, Assert.Single(a)) : default);
    }

    [Fact]
    public void Toasts_last_two_or_three_and_a_half_seconds_one_after_another()
    {
        using var rig = new Rig();
        rig.Native.ShowToast("first", ToastLength.Short);
        rig.Native.ShowToast("second", ToastLength.Long);
        Assert.Equal("first", rig.Native.Toasts.Current);
        rig.Run(1.9f);
        Assert.Equal("first", rig.Native.Toasts.Current);
        rig.Run(0.2f);
        Assert.Equal("second", rig.Native.Toasts.Current);
        rig.Run(3.3f);
        Assert.Equal("second", rig.Native.Toasts.Current);
        rig.Run(0.2f);
        Assert.Null(rig.Native.Toasts.Current);
        Assert.Contains(rig.Trace, t => t.EndsWith("toast first", StringComparison.Ordinal));
        Assert.Contains(rig.Trace, t => t.EndsWith("toast second", StringComparison.Ordinal));
    }

    [Fact]
    public void The_share_sheet_copies_the_text_and_saves_the_image()
    {
        using var rig = new Rig();
        rig.Native.ShareTextWithImage("Share to Friends", "I found a AR Game", Picture(), true, "Share via...");
        Assert.True(rig.Native.IsModalOpen);
        Assert.Equal("Share via...", rig.Native.Share.Open!.ChooserTitle);

        Assert.True(rig.Native.Share.CopyText());
        Assert.Equal("I found a AR Game", rig.Clipboard.Text);
        var saved = rig.Native.Share.SaveImage();
        Assert.Equal("Shared-24-02-03-09-05-07.png", Path.GetFileName(saved));
        Assert.True(File.Exists(saved));

        rig.Native.Share.Close();
        Assert.False(rig.Native.IsModalOpen);
        rig.Native.ShareText("Share to Friends", "text only");
        Assert.Null(rig.Native.Share.SaveImage());
        Assert.DoesNotContain(rig.Native.Share.Buttons(540, 960), b => b.Name == "save");
    }

    /// <summary>Draws nothing; stands for a window that uploads what it draws and lets go what it is told to.</summary>
    private sealed class UploadingRenderer : IRenderer
    {
        public List<Texture> Held { get; } = [];

        public int Width => 540;

        public int Height => 960;

        public void Clear(Color color) { }

        public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0) { }

        public void DrawText(string text, System.Numerics.Vector2 position, float size, Color color) { }

        public System.Numerics.Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);

        public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0)
        {
            if (texture.BackendHandle != null) return;
            texture.BackendHandle = "uploaded";
            Held.Add(texture);
        }

        public void Release(Texture texture)
        {
            texture.BackendHandle = null;
            Held.Remove(texture);
        }

        public void PushClip(ScreenRect rect) { }

        public void PopClip() { }
    }

    [Fact]
    public void A_shared_picture_is_let_go_when_its_sheet_closes_so_many_shares_hold_no_more_than_one()
    {
        using var rig = new Rig();
        var window = new UploadingRenderer();
        IDrawPass sheet = rig.Native.Share;
        for (var share = 0; share < 5; share++)
        {
            rig.Native.ShareTextWithImage("Share to Friends", "I found a AR Game " + share, Picture(), true, "Share via...");
            sheet.Draw(window);
            Assert.Single(window.Held);
            Assert.NotNull(rig.Native.Share.History[^1].Image);
            rig.Native.Share.Close();
            sheet.Draw(window);
            Assert.Empty(window.Held);
        }
        // The history keeps what each share said, without its pixels.
        Assert.Equal(5, rig.Native.Share.History.Count);
        Assert.All(rig.Native.Share.History, s => Assert.Null(s.Image));
        Assert.Equal("I found a AR Game 4", rig.Native.Share.History[^1].Body);
    }

    [Fact]
    public void The_camera_permission_is_asked_once_and_remembered()
    {
        using var rig = new Rig();
        Assert.False(rig.Native.HasCameraPermission);
        var first = rig.Native.RequestCameraPermission();
        var again = rig.Native.RequestCameraPermission();
        Assert.Same(first, again);
        Assert.True(rig.Native.IsModalOpen);
        rig.Run(1f);
        Assert.False(first.IsDone);

        Assert.True(rig.Native.Permission.Respond(allow: true));
        Assert.True(first.Value);
        Assert.True(rig.Native.HasCameraPermission);
        Assert.True(rig.Native.RequestCameraPermission().Value);
        Assert.False(rig.Native.Permission.Respond(false));
        Assert.Single(rig.Trace, t => t.Contains("permission camera asked", StringComparison.Ordinal));
    }

    // Enter answers with the main action (Allow); the first Tab rings it, the next moves to Deny.
    [Theory]
    [InlineData(new[] { "Enter" }, true)]
    [InlineData(new[] { "Tab", "Space" }, true)]
    [InlineData(new[] { "Tab", "Tab", "Enter" }, false)]
    public void The_permission_prompt_answers_from_the_keyboard(string[] keys, bool expected)
    {
        using var rig = new Rig();
        var answer = rig.Native.RequestCameraPermission();
        var raw = new Emberling.Engine.Input.RawInput();
        foreach (var name in keys)
        {
            Assert.True(Emberling.Engine.Input.KeyNames.TryParse(name, out var key));
            raw.KeysDown.Add(key);
            rig.World.RunFrame(Frame, raw);
            raw.KeysDown.Clear();
            rig.World.RunFrame(Frame, raw);
        }
        Assert.True(answer.IsDone);
        Assert.Equal(expected, answer.Value);
        Assert.False(rig.Native.IsModalOpen);
    }

    [Theory]
    [InlineData(CameraPermissionMode.Allow, true)]
    [InlineData(CameraPermissionMode.Deny, false)]
    public void A_fixed_answer_needs_no_prompt(CameraPermissionMode mode, bool expected)
    {
        using var rig = new Rig(mode);
        var answer = rig.Native.RequestCameraPermission();
        Assert.True(answer.IsDone);
        Assert.Equal(expected, answer.Value);
        Assert.False(rig.Native.IsModalOpen);
    }
}
