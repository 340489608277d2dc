namespace Emberling.Device.AR;

public sealed partial class SimulatedArService
{
    private static Task<(SyntheticRoom Room, List<SimFeaturePoint> Points)>? _furnished;

    /// <summary>
    /// Builds the furnished room and scatters its feature points on a worker, for the next service
    /// made without a room of its own to take: the launch does it while the window opens. Only
    /// data is made there; the service that takes it owns it alone.
    /// </summary>
    public static void WarmUp()
    {
        var making = Task.Run(() =>
        {
            var room = SyntheticRoom.Furnished();
            return (room, MakeFeaturePoints(room));
        });
        Interlocked.Exchange(ref _furnished, making);
    }

    /// <summary>The warmed-up room and its points, waited for, or null when none was made (or it failed).</summary>
    private static (SyntheticRoom Room, List<SimFeaturePoint> Points)? TakeWarmedUp()
    {
        var making = Interlocked.Exchange(ref _furnished, null);
        if (making == null) return null;
        try
        {
            return making.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Made again by the constructor, where a fault shows as it always did.
            return null;
        }
    }
}
