/*
 * Shows that preparing the simulated room ahead of time changes nothing a service reports, by
 * comparing three rigs run for the same second.
 */
using Emberling.Device.AR;

namespace Emberling.Game.Tests.Device;

public class ArWarmUpTests
{
    [Fact]
    public void A_service_on_the_room_made_ahead_sees_the_same_feature_points_as_one_that_made_its_own()
    {
        // Order matters: this rig is built before WarmUp, so it cannot receive the prepared room.
        var own = new ArTestRig();
        SimulatedArService.WarmUp();
        var warmed = new ArTestRig();
        // Whatever was made ahead went to one service only; the next makes its own again.
        var after = new ArTestRig();
        foreach (var rig in new[] { own, warmed, after }) rig.Run(1f);

        static List<(int, System.Numerics.Vector3, System.Numerics.Vector3?, float)> Seen(ArTestRig rig) =>
            [.. rig.Service.FeaturePoints.Select(p => (p.Id, p.Position, p.Normal, p.Confidence))];
        Assert.NotEmpty(Seen(own));
        Assert.Equal(Seen(own), Seen(warmed));
        Assert.Equal(Seen(own), Seen(after));
        Assert.NotSame(warmed.Service.Room, after.Service.Room);
    }
}
