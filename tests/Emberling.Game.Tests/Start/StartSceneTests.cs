/*
 * Plays the start screen in a GameRig: a tap on StartButton asks the AR service for availability,
 * and the answer lands in ResultText. An installed service leads to ARLoadingScene, a missing or
 * outdated one first triggers an installation request answered in ReauestText, and an incapable
 * device goes to SceneGyro after a wait. Other answers keep the player where they are, with the
 * button usable again. Tests use either a device profile or a ScriptedArService whose answers they
 * choose, then check labels, trace lines, recorded requests and the active scene.
 */
using Emberling.Device.AR;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Start;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because the saved game
/// state sits behind static members.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class StartSceneTests
{
    private const string Ready = "Supported and installed";
    private const string NotInstalled = "Supported, not installed, requesting installation";
    private const string TooOld = "Supported apk too old";
    private const string NotCapable = "Unsupported Device Not Capable";

    /// <summary>
    /// Missing camera permission and an AR error give the same row as a ready device, so neither
    /// changes what happens on this screen. Rows that need an installation expect three texts, for
    /// instance the availability answer, then the request, then its result.
    /// </summary>
    public static TheoryData<DeviceProfile, string[], string, string> Profiles => new()
    {
        // profile, texts shown in order, request label at the end, the scene the start screen leaves for
        { DeviceProfile.ArReady, ["ResultText " + Ready], "", SceneNames.ARLoadingScene },
        { DeviceProfile.NoCameraPermission, ["ResultText " + Ready], "", SceneNames.ARLoadingScene },
        { DeviceProfile.ArError, ["ResultText " + Ready], "", SceneNames.ARLoadingScene },
        { DeviceProfile.ArNotInstalled, ["ResultText " + NotInstalled, "ResultText RequestApkInstallation", "ReauestText ApkInstallationStatus.Success"], "ApkInstallationStatus.Success", SceneNames.ARLoadingScene },
        { DeviceProfile.ArTooOld, ["ResultText " + TooOld, "ResultText RequestApkInstallation", "ReauestText ApkInstallationStatus.Success"], "ApkInstallationStatus.Success", SceneNames.ARLoadingScene },
        { DeviceProfile.DeclinesInstall, ["ResultText " + NotInstalled, "ResultText RequestApkInstallation", "ReauestText ErrorUserDeclined"], "ErrorUserDeclined", SceneNames.StartScene },
        { DeviceProfile.NotCapable, ["ResultText " + NotCapable], "", SceneNames.SceneGyro },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Every_device_profile_shows_its_answers_and_leaves_for_its_scene(DeviceProfile profile, string[] texts, string request, string sceneAfter)
    {
        // Half a second passes before the tap to show that the label stays blank until the player
        // asks.
        var rig = new GameRig(profile: profile).Load(SceneNames.StartScene);
        rig.Run(0.5f);
        Assert.Equal("", rig.Text("ResultText").Text);
        rig.Tap("StartButton");
        Assert.Equal(1, rig.Count("sound ButtonClick"));
        // Eight seconds outlast the five-second wait of the incapable device, so a single run
        // length serves all rows.
        rig.Run(8);

        // Cutting off "text " leaves label name and content, as in "ResultText
        // RequestApkInstallation". Comparing the whole array also fails on an extra, missing or
        // reordered text.
        var shown = rig.Trace.Where(l => l.StartsWith("text ResultText", StringComparison.Ordinal) || l.StartsWith("text ReauestText", StringComparison.Ordinal))
            .Select(l => l["text ".Length..]).ToArray();
        Assert.Equal(texts, shown);
        // The first scene line is the loading of the start screen itself, hence Skip(1). The next
        // one is where it left for, even if the game has moved further on by now; null means it
        // never left, and the active scene is compared instead.
        var left = rig.Trace.Where(l => l.StartsWith("scene ", StringComparison.Ordinal)).Skip(1).Select(l => l["scene ".Length..]).FirstOrDefault();
        Assert.Equal(sceneAfter, left ?? rig.ActiveScene);
        // The label can be looked up here only while the start screen is still active; for the
        // other rows the trace has already covered it.
        if (sceneAfter == SceneNames.StartScene) Assert.Equal(request, rig.Text("ReauestText").Text);
    }

    [Fact]
    public void A_device_that_is_not_capable_reaches_the_gyroscope_view_five_seconds_after_the_answer()
    {
        var rig = new GameRig(profile: DeviceProfile.NotCapable).Load(SceneNames.StartScene);
        rig.Tap("StartButton");
        rig.RunUntil(() => rig.Text("ResultText").Text == NotCapable);
        // The wait is measured from the moment the answer appears, not from the tap.
        var answered = rig.World.Time.Time;
        Assert.False(rig.FindButton("StartButton").Interactable);

        rig.Run(4.9f);
        Assert.Equal(SceneNames.StartScene, rig.ActiveScene);
        // The scene may change only in the last stretch: it is still the start screen at 4.9
        // seconds, and the range up to 5.05 leaves room for the length of a frame.
        rig.RunUntil(() => rig.ActiveScene == SceneNames.SceneGyro, limit: 1);
        Assert.InRange(rig.World.Time.Time - answered, 4.99, 5.05);
    }

    [Fact]
    public void After_a_declined_installation_pressing_start_again_runs_the_whole_check_anew()
    {
        var ar = new ScriptedArService(ArAvailability.SupportedNotInstalled, ArInstallStatus.ErrorUserDeclined);
        var rig = new GameRig(ar: ar).Load(SceneNames.StartScene);
        rig.Tap("StartButton");
        rig.Run(0.2f);
        Assert.Equal("RequestApkInstallation", rig.Text("ResultText").Text);
        Assert.Equal("ErrorUserDeclined", rig.Text("ReauestText").Text);
        // One request so far, and it was made with UserRequested false.
        Assert.Equal([false], ar.InstallRequests.Select(r => r.UserRequested));
        Assert.True(rig.FindButton("StartButton").Interactable);

        // The same service now answers differently, so the second press can reach ARLoadingScene
        // only by asking again instead of reusing the earlier refusal.
        ar.Install = ArInstallStatus.Success;
        rig.Tap("StartButton");
        rig.Run(0.2f);
        // The lists keep growing over both presses, so two entries mean one query and one request
        // per press.
        Assert.Equal(2, ar.AvailabilityQueries.Count);
        Assert.Equal(2, ar.InstallRequests.Count);
        Assert.Equal(2, rig.Count("text ResultText RequestApkInstallation"));
        Assert.Equal(SceneNames.ARLoadingScene, rig.ActiveScene);
    }

    public static TheoryData<ArAvailability, string> InconclusiveAnswers => new()
    {
        { ArAvailability.UnknownError, "Unknown Error" },
        { ArAvailability.UnknownChecking, "Unknown Checking" },
        { ArAvailability.UnknownTimedOut, "Unknown Timed out" },
    };

    [Theory]
    [MemberData(nameof(InconclusiveAnswers))]
    public void An_inconclusive_answer_is_shown_and_the_player_stays(ArAvailability answer, string text)
    {
        var ar = new ScriptedArService(answer);
        var rig = new GameRig(ar: ar).Load(SceneNames.StartScene);
        rig.Tap("StartButton");
        // Six seconds is longer than the wait before SceneGyro, so a delayed scene change would be
        // caught too.
        rig.Run(6);
        Assert.Equal(text, rig.Text("ResultText").Text);
        Assert.Empty(ar.InstallRequests);
        Assert.Equal(SceneNames.StartScene, rig.ActiveScene);
        Assert.True(rig.FindButton("StartButton").Interactable);
    }

    public static TheoryData<ArInstallStatus, string> InstallAnswers => new()
    {
        { ArInstallStatus.Uninitialized, "ApkInstallationStatus.Uninitialized" },
        { ArInstallStatus.Error, "ApkInstallationStatus.Error" },
        { ArInstallStatus.ErrorDeviceNotCompatible, "ErrorDeviceNotCompatible" },
        { ArInstallStatus.ErrorUserDeclined, "ErrorUserDeclined" },
        // Answers the game has no text for leave the label as it was.
        { ArInstallStatus.Requested, "" },
        { ArInstallStatus.ErrorPlatformVersionNotSupported, "" },
    };

    [Theory]
    [MemberData(nameof(InstallAnswers))]
    public void A_failed_installation_shows_its_answer_and_stays_on_the_start_screen(ArInstallStatus answer, string text)
    {
        // An outdated service takes the installation path, so the second argument decides the
        // outcome of each row.
        var ar = new ScriptedArService(ArAvailability.SupportedApkTooOld, answer);
        var rig = new GameRig(ar: ar).Load(SceneNames.StartScene);
        rig.Tap("StartButton");
        rig.Run(6);
        Assert.Equal("RequestApkInstallation", rig.Text("ResultText").Text);
        Assert.Equal(text, rig.Text("ReauestText").Text);
        Assert.Equal(SceneNames.StartScene, rig.ActiveScene);
    }

    [Fact]
    public void Presses_while_the_service_is_answering_ask_it_only_once_and_the_screen_never_sleeps()
    {
        // With AnswerAtOnce off the query stays pending until Release is called, which opens a
        // window for a second press.
        var ar = new ScriptedArService(ArAvailability.SupportedInstalled) { AnswerAtOnce = false };
        var rig = new GameRig(ar: ar).Load(SceneNames.StartScene);
        rig.Step();
        Assert.Equal(ScreenSleep.NeverSleep, rig.Screen.SleepTimeout);

        rig.Tap("StartButton");
        Assert.False(rig.FindButton("StartButton").Interactable);
        // Enabling the button by hand lets the second tap through, so the single query below shows
        // that the pending check itself refuses a repeat, not just the disabled button.
        rig.FindButton("StartButton").Interactable = true;
        rig.Tap("StartButton");
        rig.Run(1);
        Assert.Single(ar.AvailabilityQueries);
        Assert.Equal(SceneNames.StartScene, rig.ActiveScene);

        ar.Release();
        rig.Run(0.1f);
        Assert.Equal(SceneNames.ARLoadingScene, rig.ActiveScene);
    }
}
