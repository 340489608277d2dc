/*
 * Pins down how the simulated AR service answers under each device profile: availability checks,
 * installation requests and the tracking status that follows. Checks and requests return pending
 * answers that complete only as the rig runs frames, so each test starts a request, advances time
 * and then reads the value. The delays are bracketed by asserting before and after completion,
 * which means a change to the simulated timing can break these tests.
 */
using Emberling.Device.AR;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class ArServiceProfileTests
{
    [Theory]
    [InlineData(DeviceProfile.ArReady, ArAvailability.SupportedInstalled, ArInstallStatus.Success, ArTrackingStatus.Tracking)]
    [InlineData(DeviceProfile.ArNotInstalled, ArAvailability.SupportedNotInstalled, ArInstallStatus.Success, ArTrackingStatus.Tracking)]
    [InlineData(DeviceProfile.ArTooOld, ArAvailability.SupportedApkTooOld, ArInstallStatus.Success, ArTrackingStatus.Tracking)]
    [InlineData(DeviceProfile.NotCapable, ArAvailability.UnsupportedDeviceNotCapable, ArInstallStatus.ErrorDeviceNotCompatible, ArTrackingStatus.OtherError)]
    [InlineData(DeviceProfile.DeclinesInstall, ArAvailability.SupportedNotInstalled, ArInstallStatus.ErrorUserDeclined, ArTrackingStatus.OtherError)]
    [InlineData(DeviceProfile.NoCameraPermission, ArAvailability.SupportedInstalled, ArInstallStatus.Success, ArTrackingStatus.CameraPermissionNotGranted)]
    [InlineData(DeviceProfile.ArError, ArAvailability.SupportedInstalled, ArInstallStatus.Success, ArTrackingStatus.OtherError)]
    public void Each_profile_answers_availability_installation_and_status(
        DeviceProfile profile, ArAvailability availability, ArInstallStatus install, ArTrackingStatus statusAfterInstall)
    {
        var rig = new ArTestRig(profile);

        // The check is still pending after 0.3 seconds and answered by 0.8.
        var check = rig.Service.CheckAvailability();
        rig.Run(0.3f);
        Assert.False(check.IsDone);
        rig.Run(0.5f);
        Assert.Equal(availability, check.Value);

        // Installation takes longer than a check: it is open after 1 second and answered by 2.2.
        var request = rig.Service.RequestInstall(userRequested: false);
        rig.Run(1.0f);
        Assert.False(request.IsDone);
        rig.Run(1.2f);
        Assert.Equal(install, request.Value);

        // The extra second covers the tracking warm-up. Profiles whose installation failed stay at
        // OtherError however long they run.
        rig.Run(1f);
        Assert.Equal(statusAfterInstall, rig.Service.Status);
    }

    [Fact]
    public void A_successful_installation_turns_later_checks_into_supported_and_installed()
    {
        var rig = new ArTestRig(DeviceProfile.ArNotInstalled);
        // Until the installation succeeds the status is an error; afterwards it passes through
        // NotTracking during the warm-up before it reaches Tracking.
        Assert.Equal(ArTrackingStatus.OtherError, rig.Service.Status);

        var request = rig.Service.RequestInstall(false);
        rig.Run(2.1f);
        Assert.Equal(ArInstallStatus.Success, request.Value);
        Assert.Equal(ArTrackingStatus.NotTracking, rig.Service.Status);
        rig.Run(0.6f);
        Assert.Equal(ArTrackingStatus.Tracking, rig.Service.Status);

        var again = rig.Service.CheckAvailability();
        rig.Run(0.7f);
        Assert.Equal(ArAvailability.SupportedInstalled, again.Value);
    }

    [Fact]
    public void A_declined_installation_is_declined_again_on_the_next_try()
    {
        var rig = new ArTestRig(DeviceProfile.DeclinesInstall);
        var first = rig.Service.RequestInstall(false);
        rig.Run(2.1f);
        // The check and the second request run side by side in the same 2.1 seconds. Declining
        // leaves the availability at not installed, so asking again is still possible.
        var second = rig.Service.CheckAvailability();
        var third = rig.Service.RequestInstall(false);
        rig.Run(2.1f);
        Assert.Equal(ArInstallStatus.ErrorUserDeclined, first.Value);
        Assert.Equal(ArAvailability.SupportedNotInstalled, second.Value);
        Assert.Equal(ArInstallStatus.ErrorUserDeclined, third.Value);
    }

    [Fact]
    public void Tracking_starts_after_a_short_warm_up_and_nothing_is_detected_before()
    {
        var rig = new ArTestRig();
        // AR is installed from the start in the default profile, so the warm-up begins with the
        // first frames; it ends between 0.2 and 0.6 seconds.
        rig.Run(0.2f);
        Assert.Equal(ArTrackingStatus.NotTracking, rig.Service.Status);
        Assert.Empty(rig.Service.Planes);
        Assert.Empty(rig.Service.FeaturePoints);
        rig.Run(0.4f);
        Assert.Equal(ArTrackingStatus.Tracking, rig.Service.Status);
    }

    [Theory]
    [InlineData("ar-ready", DeviceProfile.ArReady)]
    [InlineData("AR-TOO-OLD", DeviceProfile.ArTooOld)]
    [InlineData("no-camera-permission", DeviceProfile.NoCameraPermission)]
    public void Profile_names_parse(string name, DeviceProfile expected)
    {
        Assert.True(DeviceProfiles.TryParse(name, out var profile));
        Assert.Equal(expected, profile);
        // Parsing ignores case while NameOf gives lower case: AR-TOO-OLD parses to ArTooOld and
        // comes back as ar-too-old.
        Assert.Equal(name.ToLowerInvariant(), DeviceProfiles.NameOf(profile));
    }

    [Fact]
    public void A_step_sequence_can_wait_for_the_answer()
    {
        var rig = new ArTestRig(DeviceProfile.ArTooOld);
        var node = rig.World.CreateNode("Checker");
        var checker = node.AddComponent<AnswerWaiter>();
        checker.Begin(rig.Service);
        // One second is enough, since a check is answered within 0.8 seconds.
        rig.Run(1f);
        Assert.Equal(ArAvailability.SupportedApkTooOld, checker.Answer);
    }

    private sealed class AnswerWaiter : Emberling.Engine.Core.Component
    {
        /// <summary>
        /// Stays null until the sequence has passed its wait, so a sequence that never resumes
        /// fails the test.
        /// </summary>
        public ArAvailability? Answer;

        public void Begin(IArService service) => StartSequence(Steps(service));

        private IEnumerator<object?> Steps(IArService service)
        {
            var pending = service.CheckAvailability();
            // Yielding the pending answer suspends the sequence until it is done; only then is
            // Value read.
            yield return pending;
            Answer = pending.Value;
        }
    }
}
